using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>A runtime's physics settings and its world, made on first use and disposed with the runtime.</summary>
internal sealed class PhysicsSettings : IDisposable
{
    public readonly uint[] layerIgnores = new uint[32];
    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool allowSleep = true;
    public bool multiThreaded;
    public Action<PhysicsStage>? stageProbe;
    public bool queriesHitTriggers = true;
    public PhysicsWorld? world;

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }
}
