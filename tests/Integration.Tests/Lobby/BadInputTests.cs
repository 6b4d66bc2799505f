/*
 * Sends a real lobby process a grid of bad bodies over its routes, then unknown routes, oversized
 * input and broken HTTP, checking each status. The same grid is then repeated in batches while the
 * process's working set is sampled, to tell warm-up from steady growth. Last, a normal connect,
 * keep and stop show that the lobby still works and exits cleanly. The tests' send helper carries
 * the well-formed requests; Raw writes those that need exact bytes on the wire.
 */
using System.Net.Sockets;
using System.Text;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>
/// Malformed requests of every kind: each is answered as the envelope says, the lobby stays up, and its memory
/// does not grow with the number of requests.
/// </summary>
public sealed class BadInputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-badinput-").FullName;
    private readonly LobbyProcess lobby;
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public BadInputTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        lobby = LobbyProcess.Start(folder, "127.0.0.1", LobbyProcess.FreePort("127.0.0.1"), "game_path: /nonexistent\n", "k");
    }

    /// <summary>
    /// These two must stay above BadBodies: static fields are initialised in textual order, so
    /// placed below it they would enter the array as null.
    /// </summary>
    private static readonly string Deep = new string('[', 5000) + new string(']', 5000);
    /// <summary>
    /// 200 nested objects around the number 1, which is valid JSON whose only oddity is its depth.
    /// </summary>
    private static readonly string DeepObject = string.Concat(Enumerable.Repeat("{\"a\":", 200)) + "1" + new string('}', 200);

    /// <summary>Bodies that are not what any route expects.</summary>
    public static readonly string[] BadBodies =
    [
        "not json", "{", "{\"user_id\":5,\"username\":[1,2]}", "{\"players\":1e999,\"group\":7}", "{\"game_id\":123456789012345678901}",
        "{\"game_id\":-1}", "{\"game_id\":1.5}", "123456789012345678901", "-5", "\u0000\u0001\u0002", "{\"extra\":[256,-1]}",
        "{\"user_list\":\"x\"}", "{\"chats\":[{\"username\":{}}]}", Deep, DeepObject, "null", "[]", "\"text\"", "true",
    ];

    /// <summary>
    /// Despite the name, these routes answer 200 to each bad body. "connect" is left out because it
    /// has its own checks.
    /// </summary>
    private static readonly string[] Rejected =
    [
        "refresh", "join", "quit", "start", "chat", "keep", "keep_list", "matchmaking", "cancel", "remote_start", "remote_stop",
        "remote_info", "refresh_list", "create",
    ];

    [Fact]
    public void Every_bad_request_is_answered_and_the_lobby_stays_up_with_flat_memory()
    {
        // One pass over everything, checking each answer.
        foreach (string route in Rejected)
        {
            foreach (string body in BadBodies)
            {
                (int status, string _) = lobby.Send(route, body, token: "garbage-token");
                Assert.True(status == 200, route + " answered " + status + " for " + Shorten(body));
            }
        }

        // "connect" with something that is not a record still gets an answer (a record of defaults connects).
        Assert.Equal(400, lobby.Send("connect", "").Status);
        Assert.Equal(200, lobby.Send("connect", "not json").Status);

        // A query string or a different letter case makes the route unknown: "join?x=1" and "Keep"
        // both give 404.
        Assert.Equal(404, lobby.Send("join?x=1", "5").Status);
        Assert.Equal(404, lobby.Send("no_such_route").Status);
        Assert.Equal(404, lobby.Send("Keep").Status);
        // The title alone is 70 KiB, which takes the body over the accepted size.
        Assert.Equal(413, lobby.Send("create", "{\"title\":\"" + new string('x', 70 * 1024) + "\"}").Status);
        Assert.Equal((200, ""), lobby.Send("anything", method: "OPTIONS"));

        Assert.StartsWith("HTTP/1.1 400", Raw("GET /keep HTTP/1.1\r\nHost: x\r\nBroken header line\r\n\r\n"), StringComparison.Ordinal);
        Assert.StartsWith("HTTP/1.1 400", Raw("GARBAGE\r\n\r\n"), StringComparison.Ordinal);
        Assert.StartsWith("HTTP/1.1 431", Raw("GET /keep HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('a', 40 * 1024) + "\r\n\r\n"), StringComparison.Ordinal);
        // An empty Authorization header is answered as an unknown caller, not as a broken request.
        // "Connection: close" makes Raw read on past the headers to the body, where "False"
        // stands.
        Assert.Contains("False", Raw("GET /keep HTTP/1.1\r\nHost: x\r\nAuthorization: \r\nConnection: close\r\n\r\n"), StringComparison.Ordinal);

        // Then the same mix many times: memory must level off, not grow with the count.
        int perBatch = BadBodies.Length * Rejected.Length;
        // The first rounds let the runtime load code and grow its heap, so that this is not taken
        // for a leak.
        Batch(3);
        long warm = Rss();
        Batch(6);
        long mid = Rss();
        Batch(6);
        long after = Rss();
        string figures = "lobby memory after warm-up " + (warm >> 20) + " MiB, after " + (6 * perBatch) + " more requests " + (mid >> 20)
            + " MiB, after " + (6 * perBatch) + " more " + (after >> 20) + " MiB";
        output.WriteLine(figures);
        Assert.True(after - warm < 64L * 1024 * 1024, figures);
        // The second limit catches steady growth that the first would let through: over some 1,600
        // requests, 16 MiB is about 10 KB kept per request.
        Assert.True(after - mid < 16L * 1024 * 1024, "memory still growing: " + figures);

        Assert.False(lobby.Process.HasExited);
        // A fresh user must still be able to connect and be kept alive, which a process that
        // merely has not exited would not prove.
        ulong id = lobby.Connect("u", "still-here");
        Assert.Equal((200, "True"), lobby.Send("keep", token: id.ToString()));
        Assert.True(lobby.Stop());
        Assert.Equal(0, lobby.Process.ExitCode);
    }

    private void Batch(int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            // Up to four routes run at once, so the requests also overlap inside the lobby.
            Parallel.ForEach(Rejected, new ParallelOptions { MaxDegreeOfParallelism = 4 }, route =>
            {
                foreach (string body in BadBodies)
                {
                    Assert.Equal(200, lobby.Send(route, body, token: "12345").Status);
                }

                Assert.Equal(404, lobby.Send(route + "?q=" + i).Status);
            });
        }
    }

    private long Rss()
    {
        // Process caches its figures, so without Refresh later samples would repeat the first.
        lobby.Process.Refresh();
        return lobby.Process.WorkingSet64;
    }

    private string Raw(string request)
    {
        using var tcp = new TcpClient();
        tcp.Connect(lobby.Address, lobby.Port);
        // A lobby that goes silent ends the read after 10 seconds with an IOException, and the
        // text received so far is returned.
        tcp.ReceiveTimeout = 10000;
        NetworkStream s = tcp.GetStream();
        s.Write(Encoding.ASCII.GetBytes(request));
        var buffer = new byte[8192];
        var text = new StringBuilder();
        try
        {
            int n;
            while ((n = s.Read(buffer)) > 0)
            {
                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
                // Without "Connection: close" the lobby may keep the socket open, so reading stops
                // once the headers are complete; callers then rely only on the status line.
                if (text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && !request.Contains("Connection: close", StringComparison.Ordinal))
                {
                    break;
                }
            }
        }
        catch (IOException)
        {
        }

        return text.ToString();
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;

    public void Dispose()
    {
        // The lobby is disposed of before the folder it was started with is deleted.
        lobby.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
