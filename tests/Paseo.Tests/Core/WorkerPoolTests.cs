/*
 * Runs a counting job through worker pools of several sizes and looks at what it recorded. Count
 * notes for each item how often it ran and on which thread, and can be told to fail at one index.
 * The tests read these arrays after Run has returned, which it does once the whole job is done.
 */
using Paseo.Platform;

namespace Paseo.Tests.Core;

/// <summary>The engine's one worker pool: every runtime hands out the same one, a job runs each
/// item exactly once across threads without allocating, and an item's failure reaches the caller.</summary>
public sealed class WorkerPoolTests
{
    private sealed class Count(int n) : IRangeWork
    {
        /// <summary>
        /// Counts add up over runs of the same job, so a test must expect the sum or clear the
        /// array.
        /// </summary>
        public readonly int[] Hits = new int[n];
        public readonly int[] Threads = new int[n];
        /// <summary>
        /// No index equals -1, so the job does not fail unless a test sets this.
        /// </summary>
        public int FailAt = -1;

        public void Run(int start, int end)
        {
            for (var i = start; i < end; i++)
            {
                if (i == FailAt) throw new InvalidOperationException("item " + i);
                // Atomic, so that an item wrongly given to two threads at once would still show up
                // as a count too high.
                Interlocked.Increment(ref Hits[i]);
                Threads[i] = Environment.CurrentManagedThreadId;
                Thread.SpinWait(200);
            }
        }
    }

    [Fact]
    public void EveryRuntimeSharesTheProcesssPool()
    {
        using var a = TestRuntime.Create();
        var pool = a.Get<WorkerPool>();
        using var b = TestRuntime.Create();
        Assert.Same(pool, b.Get<WorkerPool>());
        Assert.Same(WorkerPool.Shared, pool);
        Assert.Equal(WorkerPool.DefaultWorkers, pool.Workers);
    }

    [Theory]
    [InlineData(0, 1000, 4)]
    [InlineData(3, 1000, 4)]
    [InlineData(3, 5, 100)] // one chunk: the caller alone
    [InlineData(7, 97, 1)]
    public void EachItemRunsOnceAndADispatchAllocatesNothing(int workers, int items, int chunk)
    {
        using var pool = new WorkerPool(workers);
        var job = new Count(items);
        pool.Run(job, items, chunk); // warm
        var before = GC.GetAllocatedBytesForCurrentThread();
        pool.Run(job, items, chunk);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warming run and the measured run each add one hit, hence 2.
        Assert.All(job.Hits, h => Assert.Equal(2, h));
        // Without workers, or with a single chunk such as 5 items at 100 per chunk, the calling
        // thread must do everything itself.
        if (workers == 0 || items <= chunk) Assert.All(job.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void AFailingItemIsThrownToTheCallerAndThePoolKeepsWorking()
    {
        using var pool = new WorkerPool(3);
        var job = new Count(400) { FailAt = 250 };
        var e = Assert.Throws<AggregateException>(() => pool.Run(job, 400, 4));
        Assert.Equal("item 250", e.InnerException!.Message);
        job.FailAt = -1;
        // The failed run left hits behind on the items it reached; without clearing, those would
        // read 2 after the next run.
        Array.Clear(job.Hits);
        pool.Run(job, 400, 4);
        Assert.All(job.Hits, h => Assert.Equal(1, h));
    }
}
