/*
 * Holds the table of prop kinds to its promises: an entry for each kind, rewards that grow with
 * size, holes that take what they should, and models that keep within their declared box. The
 * cases come from the enum and the catalogue, so a new kind or theme is tested without a change
 * here. Kinds also feeds the theory in PropBuildTests.
 */
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Content;

public class PropKindsTests
{
    public static TheoryData<PropKind> Kinds()
    {
        var data = new TheoryData<PropKind>();
        foreach (PropKind k in Enum.GetValues<PropKind>())
        {
            data.Add(k);
        }

        return data;
    }

    [Fact]
    public void Every_kind_has_its_entry()
    {
        foreach (PropKind k in Enum.GetValues<PropKind>())
        {
            PropBlueprint s = PropKinds.Get(k);
            Assert.Equal(k, s.Kind);
            Assert.True(s.SuggestedPoints > 0 && s.SuggestedMass > 0f && s.Variants > 0, k.ToString());
        }

        // A number outside the enum must throw, not return some default entry.
        Assert.Throws<ArgumentOutOfRangeException>(() => PropKinds.Get((PropKind)999));
    }

    [Fact]
    public void Points_and_mass_rise_with_size()
    {
        // Props of about the same size may swap places; a clearly bigger one never pays less.
        const float sameSize = 0.2f;
        foreach (PropBlueprint a in PropKinds.All)
        {
            foreach (PropBlueprint b in PropKinds.All)
            {
                // Both loops run over the whole list, so each pair is met in both orders and only
                // the one with a clearly smaller first is judged. Diameters 1.0 and 1.15 are
                // skipped, 1.0 and 1.3 are compared; equal points or mass pass.
                if (a.FitDiameter + sameSize < b.FitDiameter)
                {
                    Assert.True(a.SuggestedPoints <= b.SuggestedPoints, $"{a} ({a.FitDiameter:0.00}) pays {a.SuggestedPoints}, {b} ({b.FitDiameter:0.00}) only {b.SuggestedPoints}");
                    Assert.True(a.SuggestedMass <= b.SuggestedMass, $"{a} is heavier than the bigger {b}");
                }
            }
        }
    }

    /// <summary>
    /// Each row gives a hole diameter, a kind it must take and a bigger one it must refuse. The
    /// last row has null because it names no kind to refuse.
    /// </summary>
    [Theory]
    [InlineData(1f, PropKind.Bench, PropKind.Kiosk)]
    [InlineData(2.2f, PropKind.Taxi, PropKind.Truck)]
    [InlineData(5.2f, PropKind.OfficeTower, PropKind.SkyscraperSmall)]
    [InlineData(7.6f, PropKind.SkyscraperTall, null)]
    public void The_hole_of_a_level_takes_its_size_and_not_the_next(float holeDiameter, PropKind fits, PropKind? tooBig)
    {
        Assert.True(PropKinds.Get(fits).FitsHole(holeDiameter));
        if (tooBig is PropKind k)
        {
            Assert.False(PropKinds.Get(k).FitsHole(holeDiameter));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_model_stays_within_its_declared_size(PropKind kind)
    {
        PropBlueprint s = PropKinds.Get(kind);
        foreach (CityTheme theme in CityCatalog.Themes)
        {
            for (int v = 0; v < s.Variants; v++)
            {
                Mesh m = s.Draw(theme.Palette, v).ToMesh(kind.ToString());
                Assert.True(m.vertexCount > 0);
                // A 16-bit index reaches 65535 at most, hence the limit on vertices.
                Assert.True(m.vertexCount < 65536, kind + " needs 32-bit indices");
                Vector3 min = m.bounds.min;
                Vector3 max = m.bounds.max;
                Vector3 half = s.Size * 0.5f;
                // The slack grows with the footprint: a longer side of 4 allows 0.08 + 0.24 = 0.32
                // beyond each edge.
                float slack = 0.08f + (0.06f * MathF.Max(s.Size.X, s.Size.Z));
                Assert.True(min.Y >= -0.001f, kind + " dips under the ground");
                // The top may fall short by 15 percent but rise only 0.05 above: a height of 2
                // allows 1.7 to 2.05.
                Assert.InRange(max.Y, s.Height * 0.85f, s.Height + 0.05f);
                Assert.True(max.X <= half.X + slack && -min.X <= half.X + slack, $"{kind} is {min.X:0.00}..{max.X:0.00} across, declared {s.Size.X}");
                Assert.True(max.Z <= half.Z + slack && -min.Z <= half.Z + slack, $"{kind} is {min.Z:0.00}..{max.Z:0.00} long, declared {s.Size.Z}");
            }
        }
    }
}
