using System.Globalization;

namespace Sinkhole.Bench;

/// <summary>What the benches read of processes and of the machine from Linux's /proc.</summary>
internal static class ProcFs
{
    /// <summary>Clock ticks per second of the CPU times in /proc (USER_HZ, 100 on every mainstream Linux).</summary>
    public const double TicksPerSecond = 100;

    /// <summary>Resident memory of <paramref name="pid"/> in MiB, or NaN when it is gone.</summary>
    public static double RssMiB(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/" + pid + "/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }

        return double.NaN;
    }

    /// <summary>User plus system CPU time of <paramref name="pid"/> (all its threads) in clock ticks, or -1 when it is gone.</summary>
    public static long CpuTicks(int pid)
    {
        string[]? f = StatFields(pid);
        return f == null ? -1 : long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    /// <summary>The parent of <paramref name="pid"/>, or -1 when it is gone.</summary>
    public static int ParentOf(int pid)
    {
        string[]? f = StatFields(pid);
        return f == null ? -1 : int.Parse(f[1], CultureInfo.InvariantCulture);
    }

    /// <summary>The command line of <paramref name="pid"/>, one element per argument (empty when it is gone).</summary>
    public static string[] CommandLine(int pid)
    {
        try
        {
            return File.ReadAllText("/proc/" + pid + "/cmdline").Split('\0', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>Every process whose parent is <paramref name="parent"/>.</summary>
    public static List<int> ChildrenOf(int parent)
    {
        var children = new List<int>();
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && ParentOf(pid) == parent)
            {
                children.Add(pid);
            }
        }

        return children;
    }

    /// <summary>The machine's busy and total CPU time over all cores, in clock ticks (first line of /proc/stat).</summary>
    public static (long Busy, long Total) MachineTicks()
    {
        string first = File.ReadLines("/proc/stat").First();
        long[] v = first.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // user nice system idle iowait irq softirq steal (guest time is already inside user)
        long total = v.Take(8).Sum();
        return (total - v[3] - v[4], total);
    }

    /// <summary>The 1-minute load average.</summary>
    public static double LoadAverage() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>Memory the kernel could give to new work, in MiB.</summary>
    public static double MemAvailableMiB()
    {
        foreach (string line in File.ReadLines("/proc/meminfo"))
        {
            if (line.StartsWith("MemAvailable:", StringComparison.Ordinal))
            {
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }

    // The fields after the command name (which may hold blanks and parentheses): state is [0], ppid [1], utime [11], stime [12].
    private static string[]? StatFields(int pid)
    {
        try
        {
            string stat = File.ReadAllText("/proc/" + pid + "/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
    }
}
