/*
 * Runs the lobby server inside the bench process, on a dedicated thread that builds the scene,
 * ticks it and shuts it down. The constructor blocks until that thread signals `ready`, having set
 * either `Port` or `failure`, so a constructed host has a port to connect to. Dispose raises
 * `stop` and waits for the loop to end.
 */
using System.Diagnostics;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.Web;

namespace Sinkhole.Bench;

/// <summary>A lobby scene on a thread of its own, paced at 60 frames per second like the LobbyServer program.</summary>
internal sealed class LobbyBenchHost : IDisposable
{
    private readonly Thread thread;
    private readonly ManualResetEventSlim ready = new();
    private volatile bool stop;
    private Exception? failure;

    public LobbyBenchHost(string configText)
    {
        // The load generator shares the machine; the lobby's one main thread must not queue behind it.
        thread = new Thread(() => Loop(configText)) { Name = "lobby main", IsBackground = true, Priority = ThreadPriority.Highest };
        thread.Start();
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || failure != null || Port == 0)
        {
            throw new InvalidOperationException("the bench lobby did not start", failure);
        }
    }

    public int Port { get; private set; }

    private void Loop(string configText)
    {
        try
        {
            GameLoop.Init(new WallClock(), 1);
            var config = new ServerLobbyConfig(new NetworkData(), null, null);
            config.ReadData(configText);
            var go = new GameObject("Lobby");
            // Inactive while it is put together, so the components already have their config and
            // address when the object is activated.
            go.SetActive(false);
            WebServer server = go.AddComponent<WebServer>();
            ServerLobby lobby = go.AddComponent<ServerLobby>();
            lobby.config = config;
            lobby.listen_host = "127.0.0.1";
            go.SetActive(true);
            GameLoop.Tick();
            Port = server.Port;
            ready.Set();
            while (!stop)
            {
                long t0 = Stopwatch.GetTimestamp();
                GameLoop.Tick();
                // Sleeps only for what the tick left of its 16.7 ms: after a 5 ms tick about 11.7
                // ms, after a 20 ms tick nothing, and the overrun is not made up.
                double left = (1.0 / 60) - Stopwatch.GetElapsedTime(t0).TotalSeconds;
                if (left > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(left));
                }
            }

            GameLoop.Shutdown();
        }
        catch (Exception e)
        {
            // Stored before the signal, so the waiting constructor can attach it as the inner
            // exception.
            failure = e;
            ready.Set();
        }
    }

    public void Dispose()
    {
        stop = true;
        thread.Join(TimeSpan.FromSeconds(30));
        ready.Dispose();
    }
}
