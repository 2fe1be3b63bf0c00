namespace Paseo.Platform;

/// <summary>
/// The engine's worker threads: a fixed set of background threads that share out a frame's
/// per-object work (the navigation crowd's agents, the people's bodies) with the thread that
/// asks. Made once and kept, so a frame starts no thread and allocates nothing: items are
/// claimed in chunks from one counter, and the caller works alongside and returns when every
/// item has run. One job at a time; a second caller waits. One pool serves every user, so the
/// process never holds more workers than the machine has cores to spare.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private static readonly Lazy<WorkerPool> SharedPool = new(() => new WorkerPool(DefaultWorkers));

    /// <summary>One thread fewer than the processor has cores, at most seven.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    private readonly Thread[] threads;
    private readonly SemaphoreSlim[] wake;
    private readonly object gate = new();
    private IRangeWork? work;
    private int count;
    private int chunk;
    private int next;
    private int running;
    private Exception? failure;
    private volatile bool stopping;

    /// <param name="workers">Background threads besides the caller's own.</param>
    public WorkerPool(int workers)
    {
        threads = new Thread[Math.Max(0, workers)];
        wake = new SemaphoreSlim[threads.Length];
        for (var i = 0; i < threads.Length; i++)
        {
            wake[i] = new SemaphoreSlim(0);
            var index = i;
            threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = $"worker {i + 1}" };
            threads[i].Start();
        }
    }

    /// <summary>The process's pool, made on first use (<see cref="DefaultWorkers"/> threads);
    /// every runtime's registry hands out this one.</summary>
    public static WorkerPool Shared => SharedPool.Value;

    /// <summary>Background threads besides the caller's own.</summary>
    public int Workers => threads.Length;

    /// <summary>Threads that can run items at once, the caller's included.</summary>
    public int Width => threads.Length + 1;

    /// <summary>Runs items 0 to <paramref name="items"/> − 1 of <paramref name="job"/>, in chunks of
    /// <paramref name="chunkSize"/>, and returns when all have run. An item's exception is thrown
    /// here after the rest have finished.</summary>
    public void Run(IRangeWork job, int items, int chunkSize)
    {
        if (items <= 0) return;
        chunkSize = Math.Max(1, chunkSize);
        var chunks = (items + chunkSize - 1) / chunkSize;
        var helpers = Math.Min(threads.Length, chunks - 1);
        if (helpers <= 0)
        {
            job.Run(0, items);
            return;
        }
        lock (gate)
        {
            work = job;
            count = items;
            chunk = chunkSize;
            next = 0;
            failure = null;
            running = helpers + 1;
            for (var i = 0; i < helpers; i++) wake[i].Release();
            Share();
            // The rest finish within microseconds of the caller: spin (yielding, never sleeping)
            // rather than block, so the frame does not wait for the scheduler to wake it.
            var spin = new SpinWait();
            while (Volatile.Read(ref running) != 0) spin.SpinOnce(-1);
            work = null;
            if (failure is { } e)
            {
                failure = null;
                throw new AggregateException("A worker's item failed.", e);
            }
        }
    }

    private void Loop(int index)
    {
        while (true)
        {
            wake[index].Wait();
            if (stopping) return;
            Share();
        }
    }

    /// <summary>Claims and runs chunks until none is left, then checks out.</summary>
    private void Share()
    {
        var job = work!;
        try
        {
            while (true)
            {
                var start = Interlocked.Add(ref next, chunk) - chunk;
                if (start >= count) break;
                job.Run(start, Math.Min(count, start + chunk));
            }
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
            // Leave what is left to nobody: the job is failing anyway.
            Interlocked.Exchange(ref next, count);
        }
        Interlocked.Decrement(ref running);
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var w in wake) w.Release();
        foreach (var t in threads) t.Join(1000);
        foreach (var w in wake) w.Dispose();
    }
}
