/*
 * Runs one sequence of flag changes on two equal rigs, one setting them collider by collider and
 * the other through ColliderGroup, and requires the same flags, sleep states and positions after
 * every letter. Both rigs stand in one world, 120 units apart, so they go through the same frames.
 * Rig.Apply changes flags or destroys a piece but does not step; the test steps once both rigs
 * have been changed. Two smaller tests cover membership of a group.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.TestSupport;
using P = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>Flags set through a group read, wake and forget contacts exactly as the same flags set pair by pair.</summary>
[Collection(ProcessWide.Name)]
public sealed class ColliderGroupTests : PhysicsFixture
{
    /// <summary>
    /// Steps, one letter each: G/g set/clear every prop against the whole ring, P/p set/clear prop 0 against ring piece
    /// 1 alone, R makes ring piece 2 ignore the props' own group, D destroys ring piece 3, S runs 20 frames.
    /// </summary>
    [Theory]
    [InlineData("G")]
    [InlineData("GS")]
    [InlineData("GSgS")]
    [InlineData("GpS")]
    [InlineData("GpPgG")]
    [InlineData("PGgS")]
    [InlineData("SGSgSGS")]
    [InlineData("GDgG")]
    [InlineData("RGgS")]
    [InlineData("GRpg")]
    public void AGroupActsAsItsPairsOneByOne(string steps)
    {
        Ground(400f);
        var pairwise = new Rig(-60f, grouped: false);
        var grouped = new Rig(60f, grouped: true);
        // Lets the props settle first, so the flags act on bodies that already rest on something.
        Step(40);
        foreach (char step in steps)
        {
            pairwise.Apply(step);
            grouped.Apply(step);
            // Stepping is done here and not in Apply, because a step moves both rigs: one inside
            // Apply would run twice, the first time with only one rig changed.
            if (step == 'S')
            {
                Step(20);
            }
            else if (step == 'D')
            {
                // The destroyed piece has to be gone before AssertSame asks whether it still
                // exists.
                Step();
            }

            Rig.AssertSame(pairwise, grouped, step);
        }
    }

    [Fact]
    public void AColliderBelongsToOneGroupAtMost()
    {
        Collider a = new GameObject("A").AddComponent<BoxCollider>();
        Collider b = new GameObject("B").AddComponent<BoxCollider>();
        _ = new ColliderGroup(new[] { a, b });
        // b is refused although the second group holds nothing else: membership of the first group
        // is enough.
        Assert.Throws<InvalidOperationException>(() => new ColliderGroup(new[] { b }));
    }

    [Fact]
    public void ADestroyedMemberLeavesItsGroup()
    {
        Collider prop = Box(new Vector3(0f, 5f, 0f)).GetComponent<Collider>()!;
        Collider a = new GameObject("A").AddComponent<BoxCollider>();
        Collider b = new GameObject("B").AddComponent<BoxCollider>();
        var group = new ColliderGroup(new[] { a, b });
        // One call flags prop against both members; after a is destroyed, the flag must read false
        // for a and stay true for b.
        P.IgnoreCollision(new[] { prop }, group);
        EngineObject.Destroy(a.gameObject);
        Step();
        Assert.Equal(new[] { b }, group.Members);
        Assert.False(P.GetIgnoreCollision(prop, a));
        Assert.True(P.GetIgnoreCollision(prop, b));
    }

    /// <summary>Three props (one of two colliders) resting on the ground, the first against a ring of four pieces.</summary>
    private sealed class Rig
    {
        private readonly float x;
        private readonly bool grouped;
        private readonly Rigidbody[] bodies;
        private readonly Collider[] props;
        private readonly Collider[] ring;
        private readonly ColliderGroup? ringGroup;
        private readonly ColliderGroup? propGroup;

        public Rig(float x, bool grouped)
        {
            this.x = x;
            this.grouped = grouped;
            // The gap between the first two boxes is 0.6 and the third stands 4 away in z, so the
            // props do not lean on each other.
            bodies = new[] { Box(At(0f, 0.5f, 0f)), Box(At(1.6f, 0.5f, 0f)), Box(At(0f, 0.5f, 4f)) };
            var child = new GameObject("Part");
            child.transform.SetParent(bodies[1].transform, false);
            // The sphere's lowest point is at 0.8 - 0.3 = 0.5, just on the top face of its parent
            // box.
            child.transform.localPosition = new Vector3(0f, 0.8f, 0f);
            child.AddComponent<SphereCollider>().radius = 0.3f;
            // Holds four colliders for three bodies, since the second body gives two. The first
            // entry belongs to the first body, which Apply relies on for P and p.
            props = bodies.SelectMany(b => b.GetComponentsInChildren<Collider>()).ToArray();
            ring = new Collider[4];
            for (int i = 0; i < ring.Length; i++)
            {
                var piece = new GameObject("Piece" + i);
                // Piece 0 spans -0.6 to -0.5 in x and so meets the left face of the first box.
                // Each further piece lies 0.3 further out and 1.5 further along z, clear of the
                // props.
                piece.transform.position = At(-0.55f - (i * 0.3f), 0.5f, i * 1.5f);
                BoxCollider box = piece.AddComponent<BoxCollider>();
                box.size = new Vector3(0.1f, 1f, 1f);
                ring[i] = box;
            }

            // The groups exist only in the grouped rig, so code that uses them must test grouped
            // first.
            if (grouped)
            {
                ringGroup = new ColliderGroup(ring);
                propGroup = new ColliderGroup(props);
            }
        }

        public void Apply(char step)
        {
            switch (step)
            {
                case 'G':
                case 'g':
                    Whole(step == 'G');
                    break;
                case 'P':
                case 'p':
                    // Both rigs set this pair directly, so in the grouped one a single flag meets
                    // a group flag. After "Gp", this pair must read false while the rest of the
                    // ring stays ignored.
                    P.IgnoreCollision(props[0], ring[1], step == 'P');
                    break;
                case 'R':
                    if (grouped)
                    {
                        // The roles are swapped here: the ring piece is the single collider and
                        // the props are the group. In "GRpg" piece 2 is flagged from both sides,
                        // and the final g must still clear it, as it does pair by pair.
                        P.IgnoreCollision(new[] { ring[2] }, propGroup!);
                    }
                    else
                    {
                        foreach (Collider c in props)
                        {
                            P.IgnoreCollision(ring[2], c);
                        }
                    }

                    break;
                case 'D':
                    // The array keeps its entry, so after "GD" a later g or G still passes the
                    // destroyed piece to IgnoreCollision.
                    EngineObject.Destroy(ring[3].gameObject);
                    break;
            }
        }

        public static void AssertSame(Rig a, Rig b, char after)
        {
            for (int i = 0; i < a.props.Length; i++)
            {
                for (int j = 0; j < a.ring.Length; j++)
                {
                    // Flags against a destroyed piece are never read again.
                    if (!a.ring[j])
                    {
                        // Testing one rig is enough, as both destroy the same piece on the same
                        // letter.
                        continue;
                    }

                    Assert.True(
                        P.GetIgnoreCollision(a.props[i], a.ring[j]) == P.GetIgnoreCollision(b.props[i], b.ring[j]),
                        "prop " + i + " and ring piece " + j + " read alike after " + after);
                    // The second rig is read with its arguments swapped, so this also checks that
                    // order does not matter.
                    Assert.Equal(P.GetIgnoreCollision(a.props[i], a.ring[j]), P.GetIgnoreCollision(b.ring[j], b.props[i]));
                }
            }

            for (int i = 0; i < a.bodies.Length; i++)
            {
                // Catches a flag that wakes a body when set one way but not the other.
                Assert.True(a.bodies[i].IsSleeping() == b.bodies[i].IsSleeping(), "body " + i + " sleeps alike after " + after);
                // Taking off each rig's own x leaves positions that can be compared directly.
                Vector3 pa = a.bodies[i].transform.position - new Vector3(a.x, 0f, 0f);
                Vector3 pb = b.bodies[i].transform.position - new Vector3(b.x, 0f, 0f);
                Assert.True(Vector3.Distance(pa, pb) < 1e-3f, "body " + i + " lies alike after " + after + ": " + pa + " / " + pb);
            }
        }

        /// <summary>
        /// Makes one call for the grouped rig, and 4 x 4 = 16 for the other.
        /// </summary>
        private void Whole(bool ignore)
        {
            if (grouped)
            {
                P.IgnoreCollision(props, ringGroup!, ignore);
                return;
            }

            foreach (Collider m in ring)
            {
                foreach (Collider c in props)
                {
                    P.IgnoreCollision(c, m, ignore);
                }
            }
        }

        private Vector3 At(float px, float py, float pz) => new(x + px, py, pz);
    }
}
