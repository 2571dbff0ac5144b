namespace Quillon.Engine.Tests.Rendering;

public class RowBandsTests
{
    /// <summary>Counts each band's calls; one band may throw.</summary>
    private sealed class Tally(int failing = -1) : IRowBandWork
    {
        public readonly int[] Calls = new int[RowBands.Count];

        public void Band(int index)
        {
            Interlocked.Increment(ref Calls[index]);
            if (index == failing) throw new InvalidOperationException("band " + index);
        }
    }

    /// <summary>Jobs run one after another, many times over, as frames do: each job draws every band exactly once
    /// before it returns, however the threads share them, and a late worker never draws a band of the next job.</summary>
    [Fact]
    public void Every_band_of_each_job_runs_once_before_the_job_returns()
    {
        for (int job = 0; job < 500; job++)
        {
            var tally = new Tally();
            RowBands.Run(tally);
            Assert.All(tally.Calls, calls => Assert.Equal(1, calls));
        }
    }

    [Fact]
    public void A_failing_band_is_thrown_once_every_band_ran_and_the_next_job_runs_whole()
    {
        int failing = RowBands.Count - 1;
        var broken = new Tally(failing);
        var thrown = Assert.Throws<InvalidOperationException>(() => RowBands.Run(broken));
        Assert.Equal("band " + failing, thrown.InnerException?.Message);
        Assert.All(broken.Calls, calls => Assert.Equal(1, calls));

        var next = new Tally();
        RowBands.Run(next);
        Assert.All(next.Calls, calls => Assert.Equal(1, calls));
    }

    /// <summary>Holds each thread in its first band until every thread has one: the job ends only if every worker
    /// was woken for it, each wake passed on by the workers woken before.</summary>
    private sealed class Gathering : IRowBandWork
    {
        [ThreadStatic] private static int seenIn;
        private static int jobs;
        private readonly int job = Interlocked.Increment(ref jobs);
        private int arrived;
        public bool TimedOut;

        public void Band(int index)
        {
            if (seenIn == job) return;
            seenIn = job;
            Interlocked.Increment(ref arrived);
            if (!SpinWait.SpinUntil(() => Volatile.Read(ref arrived) >= RowBands.Threads, TimeSpan.FromSeconds(20))) TimedOut = true;
        }
    }

    [Fact]
    public void Every_worker_is_woken_for_each_job()
    {
        for (int job = 0; job < 20; job++)
        {
            var gathering = new Gathering();
            RowBands.Run(gathering);
            Assert.False(gathering.TimedOut, $"job {job}: not every worker joined it");
        }
    }
}
