using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Bench;

/// <summary>One server of the lobby bench started as a child process of this bench program; disposing stops it.</summary>
internal sealed class LobbyBenchProcess : IDisposable
{
    private readonly Process process;

    public LobbyBenchProcess(string kind)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };

        // Both servers run under the lobby program's garbage collector (src/LobbyServer/LobbyServer.csproj: server GC,
        // its threads not pinned to cores), not the bench's: the load generator in this process keeps its own.
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_GCNoAffinitize"] = "1";
        foreach (string a in BenchPrograms.SelfArgs("serve-" + kind))
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("cannot start the bench's " + kind + " server");
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not string announced || !announced.StartsWith("port ", StringComparison.Ordinal))
        {
            Dispose();
            throw new InvalidOperationException("the bench's " + kind + " server did not start");
        }

        Port = int.Parse(announced.AsSpan(5), CultureInfo.InvariantCulture);
    }

    public int Port { get; }

    /// <summary>Processor time the server has used so far, in clock ticks (user and system, all threads).</summary>
    public long CpuTicks => ProcFs.CpuTicks(process.Id);

    public void Dispose()
    {
        // Closing its input asks it to stop; a server that does not is killed.
        process.StandardInput.Close();
        if (!process.WaitForExit(TimeSpan.FromSeconds(15)))
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }
}
