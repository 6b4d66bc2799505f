using System.Diagnostics;

namespace Sinkhole.Integration.Tests.Support;

/// <summary>
/// A small tmpfs mounted for one test (needs root, as CI runs), which the test can fill to the brim and free again.
/// Where mounting is not allowed, <see cref="TryMount"/> gives null and the test says so.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private readonly string filler;

    private Tmpfs(string path)
    {
        Path = path;
        filler = System.IO.Path.Combine(path, ".filler");
    }

    public string Path { get; }

    public static Tmpfs? TryMount(int kilobytes)
    {
        string path = Directory.CreateTempSubdirectory("sinkhole-tmpfs-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", path) == 0)
        {
            return new Tmpfs(path);
        }

        Directory.Delete(path);
        return null;
    }

    /// <summary>Writes one file until the file system has no byte left.</summary>
    public void Fill()
    {
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        byte[] block = new byte[4096];
        try
        {
            for (int i = 0; i < 1_000_000; i++)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: what this was for.
        }

        // Fill the last partial block too, byte by byte.
        try
        {
            for (int i = 0; i < 4096; i++)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(filler);

    /// <summary>Mounts the file system again read-only, as a read-only medium or home is; true when that worked.</summary>
    public bool MakeReadOnly() => Run("mount", "-o", "remount,ro", Path) == 0;

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }

    public static int Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using Process p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(20_000) ? p.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
