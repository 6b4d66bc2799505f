namespace Sinkhole.Bench;

/// <summary>The networked-object layer: payload serializer, match bandwidth and server cost, game-server memory.</summary>
public static class NetBench
{
    public static void Run()
    {
        NetSerializeBench.Run();
        NetBandwidthBench.Run();
        ServerRssBench.Run();
    }
}
