namespace Paseo.Platform;

/// <summary>
/// How the crowd hands its per-agent work to the engine's worker pool: small crowds stay on the
/// calling thread, larger ones are cut into runs of a few agents each, about six runs per thread,
/// so a thread that a busy machine put aside holds up little. Handing out a job allocates nothing,
/// so the crowd can use it every frame.
/// </summary>
internal static class NavWorkers
{
    /// <summary>Below this many agents the calling thread does the job alone.</summary>
    public const int ParallelFrom = 96;

    /// <summary>Runs agents 0 to <paramref name="n"/> − 1 of <paramref name="work"/>; each touches
    /// only what belongs to its own index.</summary>
    public static void Run(WorkerPool pool, IRangeWork work, int n)
    {
        if (n <= 0) return;
        if (n < ParallelFrom || pool.Workers == 0)
        {
            work.Run(0, n);
            return;
        }
        pool.Run(work, n, Math.Max(4, n / (pool.Width * 6)));
    }
}
