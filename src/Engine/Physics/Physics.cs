using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The physics settings and queries. Units are metres and seconds, +Y is up.
/// </summary>
/// <remarks>
/// <para>Gravity defaults to (0, -9.81, 0). For snappier falls set it in the scene builder (for example (0, -20, 0));
/// a new runtime starts from the default.</para>
/// <para>Anything that moves under code (a hole, its border ring) should carry a kinematic <see cref="Rigidbody"/>:
/// the body then sweeps to its transform's pose over each step and pushes and wakes what it meets. A collider without
/// a rigidbody is static; moving it by code makes it jump.</para>
/// <para>Ignore flags set with <see cref="IgnoreCollision"/> last until either collider is destroyed; disabling a
/// collider keeps them. They also silence trigger callbacks between the two.</para>
/// </remarks>
public static partial class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static readonly PerRuntime<PhysicsSettings> Local = new(() => new PhysicsSettings());

    public static Vector3 gravity
    {
        get => Settings.gravity;
        set
        {
            Settings.gravity = value;
            if (PhysicsWorld.Existing is PhysicsWorld w)
            {
                w.Jitter.Gravity = JitterMath.ToJ(value);
                w.WakeAll();
            }
        }
    }

    /// <summary>Steps Jitter2 on its worker threads. Off by default: the game server runs single-threaded.</summary>
    public static bool multiThreaded { get => Settings.multiThreaded; set => Settings.multiThreaded = value; }

    /// <summary>Lets bodies at rest sleep (on by default; off only to measure the cost of a world that never rests).</summary>
    public static bool allowSleep
    {
        get => Settings.allowSleep;
        set
        {
            Settings.allowSleep = value;
            if (PhysicsWorld.Existing is PhysicsWorld w)
            {
                w.Jitter.AllowDeactivation = value;
                w.WakeAll();
            }
        }
    }

    /// <summary>Whether queries report triggers when they are not told.</summary>
    public static bool queriesHitTriggers { get => Settings.queriesHitTriggers; set => Settings.queriesHitTriggers = value; }

    internal static Vector3 GravitySetting => Settings.gravity;

    /// <summary>The current runtime's physics settings and world.</summary>
    internal static PhysicsSettings Settings => Local.Value;

    /// <summary>Stops (or restarts) contacts and trigger callbacks between two colliders. Takes effect at the next step, even for bodies at rest.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (collider1 is null || collider2 is null)
        {
            Log.Error("Physics.IgnoreCollision: a collider is missing");
            return;
        }

        if (ReferenceEquals(collider1, collider2))
        {
            return;
        }

        // A trigger makes no contact and needs no wake: its next pass sees the flag.
        if (PhysicsWorld.SetIgnore(collider1, collider2, ignore) && !collider1.isTrigger && !collider2.isTrigger)
        {
            PhysicsWorld.Current.PairChanged(collider1, collider2, ignore);
        }
    }

    /// <summary>
    /// <see cref="IgnoreCollision(Collider, Collider, bool)"/> between each of <paramref name="colliders"/> and every member
    /// of <paramref name="group"/>, member by member, with the same effect (flags, wake-ups, forgotten contacts) at the
    /// cost of one entry per collider instead of two per pair.
    /// </summary>
    public static void IgnoreCollision(ReadOnlySpan<Collider> colliders, ColliderGroup group, bool ignore = true)
    {
        if (group is null || colliders.Contains(null!))
        {
            Log.Error("Physics.IgnoreCollision: a collider or the group is missing");
            return;
        }

        IReadOnlyList<Collider> members = group.Members;
        int n = colliders.Length;
        int pairs = n * members.Count;
        Span<bool> changed = pairs <= 512 ? stackalloc bool[pairs] : new bool[pairs];
        PhysicsWorld.SetIgnore(colliders, group, ignore, changed);
        for (int mi = 0; mi < members.Count; mi++)
        {
            Collider member = members[mi];
            for (int ci = 0; ci < n; ci++)
            {
                // As pair by pair: a trigger makes no contact and needs no wake.
                if (changed[(mi * n) + ci] && !colliders[ci].isTrigger && !member.isTrigger)
                {
                    PhysicsWorld.Current.PairChanged(colliders[ci], member, ignore);
                }
            }
        }
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1 is not null && collider2 is not null && PhysicsWorld.Flagged(collider1, collider2);

    /// <summary>Stops (or restarts) contacts and trigger callbacks between every collider of two layers (0 to 31).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            Log.Error("Physics.IgnoreLayerCollision: layers run from 0 to 31, got " + layer1 + " and " + layer2);
            return;
        }

        SetBit(layer1, layer2, ignore);
        SetBit(layer2, layer1, ignore);
        PhysicsWorld.Existing?.WakeAll();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => LayersIgnored(layer1, layer2);

    /// <summary>
    /// A plain Jitter2 world holding copies of every body (shapes, poses, velocities, sleep, settings), without our
    /// layer: benchmarks step it beside ours to show the overhead. Triggers are not bodies and are not copied.
    /// </summary>
    public static Jitter2.World CopyToBareWorld() => PhysicsWorld.Current.CopyBare();

    /// <summary>
    /// The live Jitter2 world, for benchmarks that read its own figures (stage timings, what is awake, pairs held).
    /// Game code never touches it: bodies belong to colliders and rigidbodies.
    /// </summary>
    public static Jitter2.World jitterWorld => PhysicsWorld.Current.Jitter;

    /// <summary>
    /// Called as each part of a physics step begins (and once when it ends): benchmarks time the real Jitter2 step inside
    /// real frames with it. Null (the default) costs nothing; the runtime itself never reads a clock here.
    /// </summary>
    public static Action<PhysicsStage>? stageProbe { get => Settings.stageProbe; set => Settings.stageProbe = value; }

    /// <summary>Applies colliders added or changed since the last step, so queries see them. Queries call it themselves.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.Flush();

    internal static bool LayersIgnored(int layer1, int layer2) => LayersIgnored(Settings.layerIgnores, layer1, layer2);

    internal static bool LayersIgnored(uint[] ignores, int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (ignores[layer1] & (1u << layer2)) != 0;

    private static void SetBit(int a, int b, bool on)
    {
        uint[] ignores = Settings.layerIgnores;
        if (on)
        {
            ignores[a] |= 1u << b;
        }
        else
        {
            ignores[a] &= ~(1u << b);
        }
    }
}
