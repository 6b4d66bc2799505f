namespace Sinkhole.TestSupport;

/// <summary>
/// Test classes that touch what the whole process shares (log listeners and level, environment variables, settings,
/// the user data folder, real listeners and child processes) run in this collection: alone, after the parallel ones.
/// Everything else runs in parallel, each test on its own runtime.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
