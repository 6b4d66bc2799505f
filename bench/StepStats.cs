using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Bench;

/// <summary>
/// What the Jitter2 world does in each step of a match: its own stage timings (<c>World.DebugTimings</c>) summed over
/// the steps, and per-step averages of what it works on. Counting the narrow-phase pairs wraps the world's pair filter,
/// so a run that counts is not the run that is timed.
/// </summary>
internal sealed class StepStats
{
    private readonly World world;
    private readonly double[] stageMs = new double[(int)World.Timings.Last];
    private readonly IBroadPhaseFilter? filter;
    private long steps;
    private long awake;
    private long awakeStatic;
    private long islands;
    private long contacts;
    private long pairs;
    private long reinserted;
    private long narrow;

    public StepStats(bool countNarrow)
    {
        world = Physics.jitterWorld;
        world.PostStep += OnStep;
        if (countNarrow)
        {
            filter = world.BroadPhaseFilter;
            world.BroadPhaseFilter = new Counting(this);
        }
    }

    public void Stop()
    {
        world.PostStep -= OnStep;
        if (filter != null)
        {
            world.BroadPhaseFilter = filter;
        }
    }

    public double StageMs(World.Timings stage) => stageMs[(int)stage];

    public double OtherMs =>
        stageMs.Sum() - StageMs(World.Timings.NarrowPhase) - StageMs(World.Timings.Solve) - StageMs(World.Timings.BroadPhase);

    public string PerStep =>
        $"{Avg(awake),7:F1} {Avg(awakeStatic),7:F1} {Avg(islands),8:F1} {Avg(contacts),9:F1} {Avg(pairs),7:F0} {Avg(narrow),7:F1} {Avg(reinserted),10:F2}";

    public const string PerStepHeader = "  awake  static  islands  contacts   pairs  narrow  reinserted";

    private double Avg(long total) => steps > 0 ? total / (double)steps : 0;

    private void OnStep(TimeStep step)
    {
        steps++;
        ReadOnlySpan<double> t = world.DebugTimings;
        for (int i = 0; i < stageMs.Length && i < t.Length; i++)
        {
            stageMs[i] += t[i];
        }

        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        awake += active.Length;
        foreach (RigidBody b in active)
        {
            awakeStatic += b.MotionType == MotionType.Static ? 1 : 0;
        }

        islands += world.Islands.ActiveCount;
        contacts += world.RawData.ActiveContacts.Length;
        pairs += world.DynamicTree.HashSetInfo.Count;
        reinserted += world.DynamicTree.UpdatedProxyCount;
    }

    /// <summary>Counts the pairs the filter lets through for which Jitter2 then runs its narrow phase.</summary>
    private sealed class Counting(StepStats stats) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            bool pass = stats.filter!.Filter(proxyA, proxyB);
            if (pass && proxyA is RigidBodyShape a && proxyB is RigidBodyShape b)
            {
                RigidBody ba = a.RigidBody;
                RigidBody bb = b.RigidBody;
                bool anyAwake = ba.IsActive || bb.IsActive;
                bool anyDynamic = ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
                stats.narrow += anyAwake && anyDynamic ? 1 : 0;
            }

            return pass;
        }
    }
}
