namespace Paseo.Platform;

/// <summary>A piece of per-agent work that may run on several threads at once: each index once,
/// each touching only what belongs to that index.</summary>
internal interface INavJob
{
    void Execute(int index);
}

/// <summary>
/// A few threads of the process, kept waiting, that share out a job's indices in small runs with
/// the calling thread. Handing out a job allocates nothing, so the crowd can use it every frame.
/// One job runs at a time; a second caller waits its turn.
/// </summary>
internal static class NavWorkers
{
    /// <summary>Below this many indices the calling thread does the job alone.</summary>
    public const int ParallelFrom = 96;

    private static readonly object Gate = new();
    private static readonly SemaphoreSlim Wake = new(0, int.MaxValue);
    private static Thread[]? threads;
    private static volatile INavJob? job;
    private static int count;
    private static int chunk;
    private static int next;
    private static int done;
    private static int inside;

    /// <summary>Threads that help the caller (at most seven, fewer on small machines).</summary>
    public static int Helpers { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    public static void Run(INavJob work, int n)
    {
        if (n <= 0) return;
        if (n < ParallelFrom || Helpers == 0)
        {
            for (var i = 0; i < n; i++) work.Execute(i);
            return;
        }
        lock (Gate)
        {
            EnsureThreads();
            // A helper that woke late for the last job must be gone before the counters change.
            var spin = new SpinWait();
            while (Volatile.Read(ref inside) != 0) spin.SpinOnce(-1);
            count = n;
            chunk = Math.Max(4, n / ((Helpers + 1) * 6));
            Volatile.Write(ref next, 0);
            Volatile.Write(ref done, 0);
            job = work;
            Wake.Release(Helpers);
            Work(work);
            spin = new SpinWait();
            while (Volatile.Read(ref done) < n) spin.SpinOnce(-1);
            job = null;
        }
    }

    private static void Work(INavJob work)
    {
        var n = count;
        var size = chunk;
        while (true)
        {
            var start = Interlocked.Add(ref next, size) - size;
            if (start >= n) return;
            var end = Math.Min(start + size, n);
            for (var i = start; i < end; i++) work.Execute(i);
            Interlocked.Add(ref done, end - start);
        }
    }

    private static void EnsureThreads()
    {
        if (threads is not null) return;
        threads = new Thread[Helpers];
        for (var k = 0; k < Helpers; k++)
        {
            threads[k] = new Thread(Loop) { IsBackground = true, Name = $"Crowd {k + 1}" };
            threads[k].Start();
        }
    }

    private static void Loop()
    {
        while (true)
        {
            Wake.Wait();
            Interlocked.Increment(ref inside);
            var work = job;
            if (work is not null) Work(work);
            Interlocked.Decrement(ref inside);
        }
    }
}
