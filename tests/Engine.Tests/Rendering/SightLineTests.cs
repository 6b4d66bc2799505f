using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class SightLineTests
{
    private static readonly Vector3 Eye = new(0f, 8f, -5f);
    private static readonly Vector4 Hole = new(0f, 0f, 0f, 0.75f);

    [Theory]
    [InlineData(0f, 0f, -2.5f, 6f, SightLine.GhostAlpha)] // a block between the eye and the hole
    [InlineData(1.5f, 0f, -1.2f, 6f, SightLine.GhostAlpha)] // a roof edge over part of the rim
    [InlineData(0f, 0f, 4f, 12f, 1f)] // a tower behind the hole
    [InlineData(0f, 0f, -2.5f, 0.8f, 1f)] // low enough to be eaten: what the player watches
    [InlineData(0f, -1f, 0f, 6f, 1f)] // sinking into the hole
    [InlineData(0f, 0f, -5f, 12f, SightLine.AroundEyeAlpha)] // a tower round the eye
    [InlineData(6f, 0f, -2.5f, 9f, 1f)] // beside the line of sight
    public void Only_what_hides_the_hole_is_drawn_see_through(float x, float bottom, float z, float top, float alpha)
    {
        var points = new Vector3[SightLine.PointCount];
        SightLine sight = SightLine.To(Eye, Hole, points);
        var box = new Bounds(new Vector3(x - 1f, bottom, z - 1f), new Vector3(x + 1f, top, z + 1f));
        Assert.Equal(alpha, sight.Opacity(box));
    }

    [Fact]
    public void Without_a_watched_hole_nothing_is_a_ghost()
    {
        SightLine sight = SightLine.To(Eye, Vector4.Zero, new Vector3[SightLine.PointCount]);
        Assert.True(sight.IsEmpty);
        Assert.Equal(1f, sight.Opacity(new Bounds(new Vector3(-1f, 0f, -3f), new Vector3(1f, 9f, -2f))));
    }
}
