/*
 * Runs LobbyServer as a child process for tests and talks to it over HTTP. Start writes the
 * config, launches the program and returns only once its output shows the web server is up, so a
 * caller can send requests at once. Connect, Create and Json build on Send and fail the test on
 * any status but 200, while SendRaw writes bytes straight to a socket. The tick and output helpers
 * read the text captured from the child. Whoever gets an instance must dispose it, which disposes
 * the child.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>A real LobbyServer process on one loopback address, with its own config file and log.</summary>
public sealed class LobbyProcess : IDisposable
{
    /// <summary>
    /// Shared by all lobbies of the test run, so it is not disposed with one of them. A lobby that
    /// accepts a request but does not answer makes Send throw after 20 seconds.
    /// </summary>
    public static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    private readonly ChildProcess child;

    private LobbyProcess(ChildProcess child, string address, int port, string logFile)
    {
        this.child = child;
        Address = address;
        Port = port;
        LogFile = logFile;
    }

    /// <summary>The lobby's own log file.</summary>
    public string LogFile { get; }

    public string Address { get; }

    public int Port { get; }

    public string BaseUrl => "http://" + (Address.Contains(':', StringComparison.Ordinal) ? "[" + Address + "]" : Address) + ":" + Port;

    public string Output => child.Output;

    public Process Process => child.Process;

    /// <summary>Starts a lobby listening on <paramref name="address"/>:<paramref name="port"/> with the given config text.</summary>
    public static LobbyProcess Start(
        string folder, string address, int port, string configText, string? lobbyKey, IDictionary<string, string>? env = null, string? logFile = null,
        IEnumerable<string>? extraArgs = null)
    {
        // File names carry the address, so lobbies on different addresses can share a folder. A
        // second start on the same address overwrites the config, and needs its own logFile to
        // keep the logs apart.
        logFile ??= Path.Combine(folder, "lobby-" + address + ".log");
        string config = Path.Combine(folder, "lobby-" + address + ".config");
        File.WriteAllText(config, "lobby_host: " + address + "\nlobby_port: " + port + "\n" + configText);
        // Copies env so the caller's dictionary stays unchanged. The two entries below are set
        // after the copy and replace any of the same name in env.
        var vars = new Dictionary<string, string>(env ?? new Dictionary<string, string>())
        {
            ["XDG_DATA_HOME"] = folder,
            ["SINKHOLE_LOBBY_KEY"] = lobbyKey ?? "",
        };
        ChildProcess child = ChildProcess.StartDotnet(
            ProgramPaths.Dll("LobbyServer", "LobbyServer"),
            ["-batchmode", "-nographics", "-config=" + config, "-listen=" + address, "-logfile=" + logFile, .. extraArgs ?? []],
            vars);
        var lobby = new LobbyProcess(child, address, port, logFile);
        if (!child.WaitForOutput("Web Server Started", TimeSpan.FromSeconds(60)))
        {
            // The output is read before the child is disposed, and the child is disposed before
            // Assert.Fail throws: the caller never receives this instance, so nobody else could
            // end the process.
            string output = child.Output;
            lobby.Dispose();
            Assert.Fail("the lobby did not start listening: " + output);
        }

        return lobby;
    }

    /// <summary>A TCP port free on every address given (the lobbies of one deployment share their port).</summary>
    public static int FreePort(params string[] addresses)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            if (addresses.All(a => IsFree(a, port)))
            {
                return port;
            }
        }

        throw new InvalidOperationException("no free port found");
    }

    /// <summary>
    /// Tests by binding. An address this machine does not have also raises SocketException and so
    /// counts as not free; text that is no IP address throws FormatException to the caller.
    /// </summary>
    private static bool IsFree(string address, int port)
    {
        try
        {
            var l = new TcpListener(IPAddress.Parse(address), port);
            l.Start();
            l.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// Without a method, a null body means GET and any other body, even an empty one, means POST.
    /// Error statuses are returned, not thrown, so tests can assert on them.
    /// </summary>
    public (int Status, string Body) Send(string route, string? body = null, string? token = null, string? method = null)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method ?? (body == null ? "GET" : "POST")), BaseUrl + "/" + route);
        if (body != null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        if (token != null)
        {
            // The token goes out as the whole header value with no scheme, and skips HttpClient's
            // format check so that odd tokens can be sent too.
            request.Headers.TryAddWithoutValidation("Authorization", token);
        }

        using HttpResponseMessage response = Http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return ((int)response.StatusCode, reader.ReadToEnd());
    }

    /// <summary>
    /// Sends <paramref name="request"/> as raw bytes on a new connection (from <paramref name="source"/> when given),
    /// optionally half-closing after it, and returns every byte the lobby sent back before closing (bounded wait).
    /// </summary>
    public string SendRaw(string request, string? source = null, bool halfClose = false)
    {
        // An IPv4 socket: Address and source must both be IPv4 here.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Applies to each Receive, not to the whole reply, so the wait starts anew with every
        // chunk.
        socket.ReceiveTimeout = 10_000;
        if (source != null)
        {
            socket.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
        }

        socket.Connect(IPAddress.Parse(Address), Port);
        socket.Send(Encoding.UTF8.GetBytes(request));
        if (halfClose)
        {
            socket.Shutdown(SocketShutdown.Send);
        }

        var reply = new MemoryStream();
        byte[] buffer = new byte[65536];
        try
        {
            int n;
            while ((n = socket.Receive(buffer)) > 0)
            {
                reply.Write(buffer, 0, n);
                // Without a half-close the loop ends at a complete reply, sparing the timeout when
                // the lobby leaves the connection open. After a half-close it reads on until the
                // lobby closes, so bytes after the reply are caught too.
                if (!halfClose && LooksComplete(reply))
                {
                    break;
                }
            }
        }
        catch (SocketException)
        {
            // Timed out or reset: what arrived is the answer.
        }

        return Encoding.UTF8.GetString(reply.ToArray());
    }

    /// <summary>A raw HTTP/1.1 request with a body.</summary>
    public string Raw(string method, string route, string body, string? token = null) =>
        method + " /" + route + " HTTP/1.1\r\nHost: " + Address + "\r\n" + (token != null ? "Authorization: " + token + "\r\n" : "") +
        "Content-Type: application/json\r\nContent-Length: " + Encoding.UTF8.GetByteCount(body) + "\r\nConnection: close\r\n\r\n" + body;

    /// <summary>
    /// For "Content-Length: 4" and body "True", two body bytes give false and four give true.
    /// Without that header the length counts as 0, so the end of the headers is enough.
    /// </summary>
    private static bool LooksComplete(MemoryStream reply)
    {
        string text = Encoding.UTF8.GetString(reply.GetBuffer(), 0, (int)reply.Length);
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0)
        {
            return false;
        }

        var match = System.Text.RegularExpressions.Regex.Match(text[..end], "Content-Length: *([0-9]+)", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        int length = match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // Content-Length counts bytes, not characters: "é" is one character but two bytes.
        return Encoding.UTF8.GetByteCount(text[(end + 4)..]) >= length;
    }

    /// <summary>
    /// The answer is the bare client id, which later calls send as their token. Both arguments go
    /// into the JSON unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    public ulong Connect(string user, string name)
    {
        (int status, string body) = Send("connect", "{\"user_id\":\"" + user + "\",\"username\":\"" + name + "\"}");
        Assert.Equal(200, status);
        return ulong.Parse(body, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The room a "create" by <paramref name="host"/> made (its <c>game</c> member).</summary>
    public JsonElement Create(ulong host, string title) =>
        Json("create", "{\"title\":\"" + title + "\"}", host.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetProperty("game");

    public JsonElement Json(string route, string? body = null, string? token = null)
    {
        (int status, string text) = Send(route, body, token);
        Assert.Equal(200, status);
        using JsonDocument doc = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return and would leave the plain
        // element unusable.
        return doc.RootElement.Clone();
    }

    /// <summary>Polls (bounded) until <paramref name="condition"/> holds.</summary>
    public static void WaitUntil(Func<bool> condition, string what, int timeoutMs = 30000)
    {
        // The condition is tested before the clock, so one that already holds passes at once. Time
        // spent inside the condition counts but is not cut short.
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs)
            {
                Assert.Fail("timed out waiting for " + what);
            }

            Thread.Sleep(50);
        }
    }

    public bool WaitForOutput(string text, int timeoutMs = 30000) => child.WaitForOutput(text, TimeSpan.FromMilliseconds(timeoutMs));

    /// <summary>The server tick the lobby last logged with a "refresh" ("ServerTick: N"); 0 before the first.</summary>
    public ulong LastLoggedTick()
    {
        const string label = "ServerTick: ";
        string output = child.Output;
        // Searches from the end to get the newest tick: after "ServerTick: 41" and "ServerTick:
        // 57" the digits read are 57.
        int at = output.LastIndexOf(label, StringComparison.Ordinal);
        if (at < 0)
        {
            return 0;
        }

        int start = at + label.Length;
        int end = start;
        while (end < output.Length && char.IsAsciiDigit(output[end]))
        {
            end++;
        }

        return ulong.Parse(output.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Stops the lobby with SIGTERM as an operator would; true when it exited within the time.</summary>
    public bool Stop(int timeoutMs = 20000)
    {
        // True says only that the process is gone, however it ended; tests check ExitCode
        // themselves.
        if (child.Process.HasExited)
        {
            return true;
        }

        Signals.Send(child.Process.Id, Signals.SIGTERM);
        return child.WaitForExit(TimeSpan.FromMilliseconds(timeoutMs));
    }

    public void Dispose() => child.Dispose();
}
