namespace Sinkhole.Integration.Tests.Support;

/// <summary>Finds the build output of a program project next to this test assembly's own output.</summary>
public static class ProgramPaths
{
    /// <summary>The folder that holds Sinkhole.slnx.</summary>
    public static string RepoRoot
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Sinkhole.slnx")))
                {
                    return d.FullName;
                }
            }

            throw new DirectoryNotFoundException("Sinkhole.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Path of <paramref name="assembly"/>.dll built by the project folder <paramref name="project"/> in the same configuration.</summary>
    /// <remarks>Works for the default layout (project/bin/Config/net10.0) and for the artifacts layout (artifacts/bin/Project/config).</remarks>
    public static string Dll(string project, string assembly)
    {
        string own = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string ownProject = new DirectoryInfo(Path.GetDirectoryName(typeof(ProgramPaths).Assembly.Location)!).FullName;
        string candidate;
        int artifacts = own.IndexOf(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar + "Integration.Tests" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (artifacts >= 0)
        {
            string config = own[(artifacts + "/bin/Integration.Tests/".Length)..];
            candidate = Path.Combine(own[..artifacts], "bin", project, config, assembly + ".dll");
        }
        else
        {
            // .../tests/Integration.Tests/bin/<Config>/net10.0
            var tfm = new DirectoryInfo(ownProject);
            string configuration = tfm.Parent!.Name;
            string? folder = FindProjectFolder(project);
            candidate = Path.Combine(folder ?? project, "bin", configuration, tfm.Name, assembly + ".dll");
        }

        if (!File.Exists(candidate))
        {
            throw new FileNotFoundException("build " + project + " first: " + candidate + " is missing");
        }

        return candidate;
    }

    private static string? FindProjectFolder(string project)
    {
        foreach (string top in new[] { "src", "tests", "bench" })
        {
            string p = Path.Combine(RepoRoot, top, project);
            if (Directory.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}
