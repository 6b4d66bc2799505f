/*
 * Measures what replicating 800 objects costs the server in bytes and frame time, by stepping one
 * server and 8 clients by hand over loopback. Run connects the clients, waits for the spawns to
 * arrive, then calls Measure twice, moving first and at rest second, with a settling second before
 * each. The naive sender is computed rather than run, and the frame time baseline comes from a
 * separate world with the same layout and motion. Both measurements use the same live objects and
 * connections, so their order matters.
 */
using System.Diagnostics;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Bench;

/// <summary>
/// A match's replication on the wire: 8 clients and 800 server-owned objects, first with 5% of them moving, then all
/// at rest. Downstream bytes per client (everything the transport sent, resends and acknowledgements included) beside
/// a naive sender of full float transforms for every object every tick, and the server's frame time beside the same
/// world without the network layer.
/// </summary>
public static class NetBandwidthBench
{
    private const int ClientCount = 8;
    private const int ObjectCount = 800;
    /// <summary>
    /// 800 / 20 = 40 objects, the 5% of the report. MoveSome derives its stride from this, so keep
    /// it a divisor of ObjectCount.
    /// </summary>
    private const int Moving = ObjectCount / 20;
    private const int Frames = 300;
    private const double Dt = 1.0 / 60;
    private const string Template = "Eatable";

    public static void Run()
    {
        Log.ToConsole = false;
        using var server = new NetSide(1, Register);
        var clients = Enumerable.Range(0, ClientCount).Select(i => new NetSide(i + 2, Register)).ToList();
        try
        {
            List<Transform> objects = server.Get(() =>
            {
                server.Manager.ListenAddress = "127.0.0.1";
                // Port 0 lets the system pick a free port; the clients are given the real number
                // from LocalPort once the server has started.
                server.Manager.Port = 0;
                server.Manager.StartServer();
                return Enumerable.Range(0, ObjectCount)
                    .Select(i => server.Manager.SpawnTemplate(Template, new Vector3(i % 40 * 2.5f, 0, i / 40 * 2.5f), Quaternion.Identity).transform)
                    .ToList();
            });
            int port = server.Get(() => server.Manager.LocalPort);
            foreach (NetSide c in clients)
            {
                c.Do(() =>
                {
                    c.Manager.Port = (ushort)port;
                    c.Manager.StartClient();
                });
            }

            // Steps both sides until each client holds all 800 objects, for at most 3000 rounds,
            // which is 50 simulated seconds.
            for (int i = 0; i < 3000 && !clients.All(c => c.Get(() => c.Manager.SpawnedObjects.Count) == ObjectCount); i++)
            {
                StepAll(server, clients, null);
            }

            // One simulated second for leftovers of the spawning to go out before the byte counter
            // is first read.
            StepAll(server, clients, null, 60);
            (double movingBytes, double movingTicks, double serverMs) = Measure(server, clients, objects, move: true);
            // The same pause again, so the last movements are not charged to the window at rest.
            StepAll(server, clients, null, 60);
            (double restBytes, double restTicks, _) = Measure(server, clients, objects, move: false);
            double seconds = Frames * Dt;
            // Taken from the ticks the server really ran: 150 ticks in the 5 s window give 30 per
            // second. Both rows use this rate for the naive sender.
            double tickRate = movingTicks / seconds;
            double naivePerTick = NaiveBytesPerTick();
            double bareMs = BareServerFrameMs();

            Console.WriteLine($"{"downstream per client",-30} {"ours B/s",10} {"ours B/tick",12} {"naive B/s",10} {"ratio",8}");
            Row("5% moving", movingBytes / seconds, movingBytes / movingTicks, naivePerTick * tickRate);
            Row("all at rest", restBytes / seconds, restBytes / restTicks, naivePerTick * tickRate);
            Console.WriteLine($"server frame ms (mean), 8 clients, 40 moving: {serverMs:F3} with the layer, {bareMs:F3} without");
            Log.ToConsole = true;
            Sampling.Json("downstream bytes/s per client, 800 objects, 5% moving: layer / naive full transforms", movingBytes / seconds, naivePerTick * tickRate, "bytes per second");
            Sampling.Json("downstream bytes/s per client, 800 objects at rest: layer / naive full transforms", restBytes / seconds, naivePerTick * tickRate, "bytes per second");
            Sampling.Json("server frame (mean), 8 clients, 800 objects, 5% moving: with the layer / without", serverMs, bareMs, "ms");
        }
        finally
        {
            // The clients go first; the server's `using` disposes it only after this block.
            clients.ForEach(c => c.Dispose());
            Log.ToConsole = true;
        }
    }

    private static void Row(string what, double perSecond, double perTick, double naive) =>
        Console.WriteLine($"{what,-30} {perSecond,10:F0} {perTick,12:F1} {naive,10:F0} {perSecond / naive,8:F4}");

    /// <summary>
    /// The server's counters keep running between windows, so bytes and ticks are each the end
    /// value minus the start value. The bytes cover all clients and are divided by 8 for the mean.
    /// The stopwatch spans the server's step alone: moving the objects and stepping the clients
    /// stay outside it.
    /// </summary>
    private static (double BytesPerClient, double Ticks, double ServerMs) Measure(NetSide server, List<NetSide> clients, List<Transform> objects, bool move)
    {
        long sent = server.Get(() => server.Manager.BytesSent);
        uint ticks = server.Get(() => server.Manager.Tick);
        var frameMs = new List<double>(Frames);
        for (int f = 0; f < Frames; f++)
        {
            int frame = f;
            if (move)
            {
                server.Do(() => MoveSome(objects, frame));
            }

            long t0 = Stopwatch.GetTimestamp();
            server.Step(Dt);
            frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            clients.ForEach(c => c.Step(Dt));
        }

        double bytes = server.Get(() => server.Manager.BytesSent) - sent;
        double tickCount = server.Get(() => server.Manager.Tick) - ticks;
        // Mean, not median: only every other frame is a network tick, and the tick is the cost.
        return (bytes / ClientCount, tickCount, frameMs.Average());
    }

    /// <summary>
    /// Moves every 20th object (0, 20, ... 780) by 0.08 units a frame. The heading turns 0.05
    /// radians a frame, so each follows a circle of about 1.6 units radius, back at its start after
    /// some 126 frames; adding `i` gives each a different phase.
    /// </summary>
    private static void MoveSome(List<Transform> objects, int frame)
    {
        for (int i = 0; i < Moving; i++)
        {
            Transform t = objects[i * (ObjectCount / Moving)];
            float a = (frame + i) * 0.05f;
            t.position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.08f;
            t.rotation = Quaternion.CreateFromYawPitchRoll(a, 0, 0);
        }
    }

    private static void StepAll(NetSide server, List<NetSide> clients, Action? before, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            before?.Invoke();
            server.Step(Dt);
            clients.ForEach(c => c.Step(Dt));
        }
    }

    /// <summary>Full transforms (id, float position, float rotation) of every object, in datagrams of at most 1023 bytes, each with the transport's 1-byte header.</summary>
    private static double NaiveBytesPerTick()
    {
        var writer = new NetWriter(2048);
        long total = 0;
        for (int i = 0; i < ObjectCount; i++)
        {
            // One entry is 4 + 12 + 16 = 32 bytes. With a limit of 1023, 31 entries (992 bytes)
            // fit and the next one closes the datagram, so 800 objects take 26 datagrams: 25,600
            // bytes plus 26 headers, 25,626 in all. The last, partly filled one is added by the
            // return.
            if (writer.Length + 32 > NetProtocol.MaxUnreliableSize)
            {
                total += writer.Length + 1;
                writer.Reset();
            }

            writer.WriteUInt32((uint)i);
            Vector3 p = new(i, 0, i);
            Quaternion q = Quaternion.Identity;
            writer.Serializer.SerializeValue(ref p);
            writer.Serializer.SerializeValue(ref q);
        }

        return total + writer.Length + 1;
    }

    /// <summary>The same server world and motion without the network layer.</summary>
    private static double BareServerFrameMs()
    {
        // The objects come from the same template, network components included; what is missing is
        // a started server and its clients.
        using var bare = new NetSide(1, Register);
        List<Transform> objects = bare.Get(() => Enumerable.Range(0, ObjectCount)
            .Select(i => EngineObject.Instantiate(Template, new Vector3(i % 40 * 2.5f, 0, i / 40 * 2.5f), Quaternion.Identity).transform)
            .ToList());
        var frameMs = new List<double>(Frames);
        // The first 300 frames only warm the code up and the last 300 are averaged, as many as
        // Measure times. Motion runs through both halves and, as there, is applied before the
        // stopwatch starts.
        for (int f = 0; f < Frames * 2; f++)
        {
            int frame = f;
            bare.Do(() => MoveSome(objects, frame));
            long t0 = Stopwatch.GetTimestamp();
            bare.Step(Dt);
            if (f >= Frames)
            {
                frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }

        return frameMs.Average();
    }

    /// <summary>
    /// Handed to each NetSide, so the server, the clients and the bare world all build the same
    /// object for this template name.
    /// </summary>
    private static void Register() => Templates.Register(Template, () =>
    {
        var go = new GameObject(Template);
        go.AddComponent<NetworkObject>();
        go.AddComponent<NetworkTransform>();
        return go;
    });
}
