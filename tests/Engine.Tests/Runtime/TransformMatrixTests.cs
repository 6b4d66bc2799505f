/*
 * Drives eight transforms through thousands of random changes and, after each one, compares a
 * cached world matrix with one computed from scratch. V and Q supply random vectors and rotations,
 * Reparent changes the tree without making a loop, and Fresh multiplies up through the parents.
 * Each seed replays the same sequence, so a failure can be repeated.
 */
using System.Numerics;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>
/// The cached world matrix gives the very bits of scale * rotation * translation * parent worked out afresh, whatever
/// sequence of changes and reads came before: physics and every fixed-seed match depend on those bits.
/// </summary>
public sealed class TransformMatrixTests : SceneTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_matrices_match_a_fresh_product_after_random_changes(int seed)
    {
        var rng = new Random(seed);
        var all = new List<Transform>();
        for (int i = 0; i < 8; i++)
        {
            all.Add(new GameObject("t" + i).transform);
        }

        for (int op = 0; op < 3000; op++)
        {
            Transform t = all[rng.Next(all.Count)];
            // Cases 0 to 6 change the chosen transform; 7 and 8 reach the default, so about two
            // steps in nine only read.
            switch (rng.Next(9))
            {
                case 0:
                    t.localPosition = V(rng);
                    break;
                case 1:
                    t.localRotation = Q(rng);
                    break;
                case 2:
                    // Components run from about -9.9 to 10.1, so mirrored and nearly flat scales
                    // are covered too.
                    t.localScale = V(rng) + new Vector3(0.1f);
                    break;
                case 3:
                    t.position = V(rng);
                    break;
                case 4:
                    t.rotation = Q(rng);
                    break;
                case 5:
                    Reparent(t, all[rng.Next(all.Count)], rng.Next(2) == 0);
                    break;
                case 6:
                    t.SetPositionAndRotation(V(rng), Q(rng));
                    break;
                default:
                    // Reads in between leave some matrices clean and others dirty when the next change comes.
                    _ = all[rng.Next(all.Count)].position;
                    break;
            }

            // Picked independently of the transform just changed, so a change to a parent must
            // also reach the cached matrices of its descendants.
            Transform probe = all[rng.Next(all.Count)];
            AssertSameBits(Fresh(probe), probe.localToWorldMatrix);
            Assert.Equal(Fresh(probe).Translation, probe.position);
        }
    }

    private static void Reparent(Transform t, Transform to, bool keepWorld)
    {
        // Hanging a transform under itself or its own descendant would close a loop, and Fresh
        // would never reach a root; such a pick detaches it instead.
        if (to == t || to.IsChildOf(t))
        {
            t.SetParent(null, keepWorld);
            return;
        }

        t.SetParent(to, keepWorld);
    }

    /// <summary>
    /// Multiplies each local matrix by its parent's world matrix on the right, up to the root. The
    /// grouping matters: float products are rounded at each step, so (a * b) * c can differ from a
    /// * (b * c) in the last bits.
    /// </summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Fresh(t.parent);
    }

    private static void AssertSameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // Compares bit patterns because == is looser: 0f equals -0f, yet their bits
                // differ.
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[r, c]), BitConverter.SingleToInt32Bits(actual[r, c]));
            }
        }
    }

    private static Vector3 V(Random rng) => new((float)((rng.NextDouble() * 20) - 10), (float)((rng.NextDouble() * 20) - 10), (float)((rng.NextDouble() * 20) - 10));

    /// <summary>
    /// Angles run from 0 to 6.3, just over a full turn of about 6.283 radians.
    /// </summary>
    private static Quaternion Q(Random rng) =>
        Quaternion.CreateFromYawPitchRoll((float)(rng.NextDouble() * 6.3), (float)(rng.NextDouble() * 6.3), (float)(rng.NextDouble() * 6.3));
}
