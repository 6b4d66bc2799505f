using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>
/// Resident memory of an idle game server (listening, no clients) beside a bare .NET console program that only waits
/// (this bench started with <c>serve-idle</c>), both measured a few seconds after start.
/// </summary>
public static class ServerRssBench
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(4);

    public static void Run()
    {
        string? serverDll = BenchPrograms.FindDll("ServerGame");
        if (serverDll == null || !OperatingSystem.IsLinux())
        {
            Console.WriteLine("ServerGame RSS: skipped (needs Linux and a Release build of src/ServerGame)");
            return;
        }

        double server = IdleRssMiB(BenchPrograms.Dotnet(), [serverDll, "-batchmode", "-nographics", "-port=" + BenchPrograms.FreeUdpPort(), "-logfile=" + Path.Combine(Path.GetTempPath(), "sinkhole-rss-bench.log")]);
        double bare = IdleRssMiB(Environment.ProcessPath ?? BenchPrograms.Dotnet(), BenchPrograms.SelfArgs("serve-idle"));
        Console.WriteLine($"idle RSS MiB: ServerGame {server:F1}, bare waiting dotnet program {bare:F1}");
        Sampling.Json("idle RSS: ServerGame / bare waiting dotnet program", server, bare, "MiB");
    }

    /// <summary>The baseline process: waits until its standard input closes.</summary>
    public static int ServeIdle()
    {
        Console.In.ReadToEnd();
        return 0;
    }

    private static double IdleRssMiB(string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        try
        {
            Thread.Sleep(Settle);
            return ProcFs.RssMiB(p.Id);
        }
        finally
        {
            p.StandardInput.Close();
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
    }
}
