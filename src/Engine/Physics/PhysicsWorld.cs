using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The runtime's physics world: a Jitter2 world behind our colliders and rigidbodies. Created on first use, stepped
/// by <see cref="GameLoop.FixedStep"/>, disposed with its runtime.
/// </summary>
/// <remarks>
/// One step: pending registrations and shape changes; transforms moved by code into bodies; the Jitter2 step; awake
/// dynamic bodies back into their transforms; trigger overlaps; trigger callbacks. Jitter2 puts an island to sleep
/// before it integrates, so a body that falls asleep keeps the pose last written to its transform.
/// </remarks>
internal sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime = Runtime.Current;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = new(1024);
    private int stepIndex;
    private bool disposed;

    private PhysicsWorld()
    {
        world = new World
        {
            AllowDeactivation = Physics.allowSleep,

            // Regular mode orders contacts by where Jitter2's unmanaged memory happens to lie, so a body moved by code
            // made two runs with one seed part ways; single-threaded the deterministic order cost nothing measurable.
            SolveMode = SolveMode.Deterministic,
            Gravity = JitterMath.ToJ(Physics.GravitySetting),
            BroadPhaseFilter = new PairFilter(this),

            // Its edge filter only ever changes contacts with triangle shapes, and colliders make none.
            NarrowPhaseFilter = null,
        };

        // The broad phase widens each moved box by a random share of its velocity, from a generator seeded by the
        // clock: the tree, and with it the order of every query and trigger pair, differed from run to run.
        TreeRandom(world.DynamicTree) = new Random(TreeSeed);

        // Two static bodies never touch: no pair for them (a hole's ring pieces lie over the ground and the city).
        world.DynamicTree.Filter = TreePairs;
        world.PreStep += _ => walkingPairs = true;
        world.PreSubStep += _ => walkingPairs = false;
        runtime.FixedStep += Step;
    }

    internal const int TreeSeed = 1;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "random")]
    internal static extern ref Random TreeRandom(DynamicTree tree);

    /// <summary>
    /// Between the start of a step and its first substep Jitter2 only walks the pairs it already holds, asking again
    /// of each whether it may be a pair. The answer cannot have changed since the pair was taken in: a shape never
    /// moves to another body and a body never turns static or stops being static.
    /// </summary>
    private bool walkingPairs;

    /// <summary>Jitter2's own rule (not two shapes of one body), and not two static bodies.</summary>
    private bool TreePairs(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (walkingPairs)
        {
            return true;
        }

        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        RigidBody ba = sa.RigidBody;
        RigidBody bb = sb.RigidBody;
        return ba != bb && (ba.Data.MotionType != MotionType.Static || bb.Data.MotionType != MotionType.Static);
    }

    public static PhysicsWorld Current
    {
        get
        {
            PhysicsSettings s = Physics.Settings;
            return s.world ??= new PhysicsWorld();
        }
    }

    /// <summary>The world if one exists, without creating it.</summary>
    public static PhysicsWorld? Existing => Physics.Settings.world;

    public World Jitter => world;

    public int StepIndex => stepIndex;

    public int BodyCount => bodies.Count;

    public void Step(float dt)
    {
        if (disposed || dt <= 0f)
        {
            return;
        }

        stepIndex++;
        Action<PhysicsStage>? probe = Physics.stageProbe;
        try
        {
            probe?.Invoke(PhysicsStage.SyncIn);
            Flush();
            SyncFromTransforms(dt);
            probe?.Invoke(PhysicsStage.Step);
            try
            {
                world.Step(dt, Physics.multiThreaded);
            }
            finally
            {
                walkingPairs = false;
            }

            FitPairTable();
            probe?.Invoke(PhysicsStage.SyncOut);
            SyncToTransforms();
            UpdateTriggers();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            // A bad value from game code (a NaN pose, say) costs this step, not the frame loop.
            Log.Exception(e, "physics step");
        }

        probe?.Invoke(PhysicsStage.Done);

        DispatchTriggerEvents();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        runtime.FixedStep -= Step;
        world.Dispose();
    }

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.Collides(proxyA, proxyB);
    }
}
