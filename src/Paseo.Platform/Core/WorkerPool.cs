namespace Paseo.Platform;

/// <summary>
/// The engine's worker threads: a fixed set of background threads that share out a frame's
/// per-object work (the navigation crowd's agents, the people's bodies) with the thread that
/// asks. Made once and kept, so a frame starts no thread and allocates nothing: items are
/// claimed in chunks from one counter, and the caller works alongside and returns when every
/// item has run, without waiting for threads that woke too late to find any. The sleeping
/// threads wake each other two by two, so a job costs its caller two wake-ups, not one per
/// thread. One job at a time; a second caller waits. One pool serves every user, so the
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
    private int helpers;
    // The job's number in the high half, the next item to claim in the low: a thread that wakes
    // late, after its job is done and the next one began, can never claim the new job's items
    // for the old one.
    private long cursor;
    private int generation;
    private int finished;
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
        var wanted = Math.Min(threads.Length, chunks - 1);
        if (wanted <= 0)
        {
            job.Run(0, items);
            return;
        }
        lock (gate)
        {
            work = job;
            count = items;
            chunk = chunkSize;
            helpers = wanted;
            failure = null;
            Volatile.Write(ref finished, 0);
            var gen = ++generation;
            // Published last: whoever reads this job's number reads the job above with it.
            Interlocked.Exchange(ref cursor, (long)gen << 32);
            // Waking a thread costs the waker a system call: the caller wakes the first two,
            // each of those two more, so the caller is back at work at once.
            wake[0].Release();
            if (wanted > 1) wake[1].Release();
            Share(gen, job);
            // The rest finish within microseconds of the caller: spin (yielding, never sleeping)
            // rather than block, so the frame does not wait for the scheduler to wake it. Threads
            // still on their way find nothing left and go back to sleep: nobody waits for them.
            var spin = new SpinWait();
            while (Volatile.Read(ref finished) < items) spin.SpinOnce(-1);
            // Closed: a late thread holding this job's number can claim nothing more, whatever
            // sizes the next job writes.
            Interlocked.Exchange(ref cursor, ((long)gen << 32) | int.MaxValue);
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
            var now = Volatile.Read(ref cursor);
            var gen = (int)(now >> 32);
            var job = Volatile.Read(ref work);
            // Woken for a job already shared out (or for none): back to sleep, waking nobody.
            if (job is null || (int)now >= Volatile.Read(ref count) || gen != Volatile.Read(ref generation)) continue;
            var n = Volatile.Read(ref helpers);
            for (var k = 2 * index + 2; k <= 2 * index + 3 && k < n; k++) wake[k].Release();
            Share(gen, job);
        }
    }

    /// <summary>Claims and runs chunks of job <paramref name="gen"/> until none is left.</summary>
    private void Share(int gen, IRangeWork job)
    {
        while (true)
        {
            // The job's sizes are read after its number: they belong to it as long as the claim
            // below finds the cursor unchanged.
            var now = Volatile.Read(ref cursor);
            var total = Volatile.Read(ref count);
            var start = (int)now;
            if ((int)(now >> 32) != gen || start >= total) return;
            var end = Math.Min(total, start + Volatile.Read(ref chunk));
            if (Interlocked.CompareExchange(ref cursor, ((long)gen << 32) | (uint)end, now) != now) continue;
            try
            {
                job.Run(start, end);
                Interlocked.Add(ref finished, end - start);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
                // Leave what is left to nobody (the job is failing anyway), counted as done.
                var skipped = 0;
                while (true)
                {
                    var at = Volatile.Read(ref cursor);
                    if (Interlocked.CompareExchange(ref cursor, ((long)gen << 32) | (uint)total, at) != at) continue;
                    skipped = Math.Max(0, total - (int)at);
                    break;
                }
                Interlocked.Add(ref finished, end - start + skipped);
                return;
            }
        }
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var w in wake) w.Release();
        foreach (var t in threads) t.Join(1000);
        foreach (var w in wake) w.Dispose();
    }
}
