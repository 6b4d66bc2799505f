using System.Net.Sockets;
using System.Text;
using Sinkhole.Engine;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Web;

/// <summary>
/// A fresh runtime stepped by a manual clock, with a real <see cref="WebServer"/> on 127.0.0.1 and an
/// ephemeral port. Calls made on the thread pool are awaited by stepping frames, a bounded number of them.
/// </summary>
public sealed class WebLoop : IDisposable
{
    public const int MaxFrames = 3000;

    private readonly ManualClock clock = new();
    private readonly List<string> logLines = new();
    private readonly GameObject host;

    public WebLoop(float requestTimeout = 10f)
    {
        GameLoop.Init(clock, 1);
        Log.ToConsole = false;
        Log.Message += OnLog;
        host = new GameObject("Web");
        Server = host.AddComponent<WebServer>();
        Server.requestTimeout = requestTimeout;
        Assert.True(Server.StartServer("127.0.0.1", 0));
        Assert.NotEqual(0, Server.Port);
        Step();
    }

    public WebServer Server { get; }

    public int Port => Server.Port;

    public string BaseUrl => "http://127.0.0.1:" + Port;

    public static HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public string[] Lines()
    {
        lock (logLines)
        {
            return [.. logLines];
        }
    }

    public void Step() => Frames.Step(clock, 1f / 60f);

    /// <summary>Steps frames until <paramref name="task"/> has finished; fails after <paramref name="maxFrames"/>.</summary>
    public T Run<T>(Task<T> task, int maxFrames = MaxFrames) => Frames.Run(clock, 1f / 60f, task, maxFrames, TimeSpan.FromMilliseconds(1));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = MaxFrames) =>
        Frames.StepUntil(clock, 1f / 60f, condition, maxFrames, TimeSpan.FromMilliseconds(1));

    /// <summary>The body text of a received response.</summary>
    public static string Body(HttpResponseMessage response) => response.Content.ReadAsStringAsync().GetAwaiter().GetResult();

    /// <summary>Waits for a task without stepping frames (for replies that need no main thread).</summary>
    public static T Await<T>(Task<T> task, TimeSpan limit)
    {
        Assert.True(task.Wait(limit), "the call did not finish within " + limit);
        return task.Result;
    }

    /// <summary>Sends one request on the thread pool.</summary>
    public Task<HttpResponseMessage> Send(HttpMethod method, string target, string? body = null, string? token = null)
    {
        var request = new HttpRequestMessage(method, BaseUrl + target);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", token);
        }

        return Task.Run(() => Http.SendAsync(request));
    }

    /// <summary>Sends raw bytes over a fresh connection and reads until the server closes it or answers one reply.</summary>
    public Task<string> SendRaw(string raw) => SendRawBytes(Encoding.ASCII.GetBytes(raw));

    public Task<string> SendRawBytes(byte[] raw) => Task.Run(async () =>
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", Port);
        NetworkStream stream = tcp.GetStream();
        await stream.WriteAsync(raw);
        var received = new StringBuilder();
        var buffer = new byte[4096];
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!deadline.IsCancellationRequested)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(buffer, deadline.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                break;
            }

            if (n == 0)
            {
                break;
            }

            received.Append(Encoding.Latin1.GetString(buffer, 0, n));
            if (IsComplete(received.ToString()))
            {
                break;
            }
        }

        return received.ToString();
    });

    public void Dispose()
    {
        Log.Message -= OnLog;
        if (host)
        {
            EngineObject.Destroy(host);
            Step();
        }

        Log.ToConsole = true;
    }

    private static bool IsComplete(string text)
    {
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0)
        {
            return false;
        }

        int at = text.IndexOf("Content-Length: ", StringComparison.OrdinalIgnoreCase);
        if (at < 0 || at > end)
        {
            return true;
        }

        int lineEnd = text.IndexOf("\r\n", at, StringComparison.Ordinal);
        int length = int.Parse(text.AsSpan(at + 16, lineEnd - at - 16), System.Globalization.CultureInfo.InvariantCulture);
        return text.Length >= end + 4 + length;
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (logLines)
        {
            logLines.Add(text);
        }
    }
}
