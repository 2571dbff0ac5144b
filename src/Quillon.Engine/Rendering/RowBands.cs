namespace Quillon.Engine;

/// <summary>Work split into bands of rows, one band per call, each band independent of the others.</summary>
internal interface IRowBandWork
{
    void Band(int index);
}

/// <summary>
/// A fixed partition of a picture's rows into <see cref="Count"/> bands, a few for each core, drawn by the calling
/// thread and one worker thread for each other core: each takes the next band not yet taken, so a core another
/// program holds delays only the band it is on, and a worker that wakes late finds nothing left and is not waited
/// for. The workers are made once for the process and wait between jobs, so a frame's split allocates nothing. One
/// job runs at a time; a renderer that asks while another's job runs waits for it.
/// </summary>
internal static class RowBands
{
    /// <summary>The threads that draw bands: one per core, at most 16.</summary>
    public static readonly int Threads = Math.Clamp(Environment.ProcessorCount, 1, 16);

    /// <summary>How many bands a picture is split into: one with a single core, else four for each.</summary>
    public static readonly int Count = Threads == 1 ? 1 : Threads * BandsPerThread;

    private const int BandsPerThread = 4;

    private static readonly object gate = new();
    private static readonly SemaphoreSlim[] go = new SemaphoreSlim[Threads];
    private static readonly ManualResetEventSlim finished = new(false);
    private static IRowBandWork? job;
    // The job's number in the high half and its next band in the low half, moved on together, so a worker still
    // on an earlier job never takes a band of this one.
    private static long next;
    private static int done;
    private static Exception? failure;
    private static bool started;

    /// <summary>The first row of band <paramref name="index"/> of a picture <paramref name="height"/> rows high;
    /// band <see cref="Count"/> starts at the bottom.</summary>
    public static int Top(int index, int height) => (int)((long)height * index / Count);

    /// <summary>Runs every band of <paramref name="work"/> and returns once all are done; a band's exception is
    /// thrown here.</summary>
    public static void Run(IRowBandWork work)
    {
        if (Count == 1)
        {
            try { work.Band(0); }
            catch (Exception ex) { throw Failed(ex); }
            return;
        }
        lock (gate)
        {
            if (!started) Start();
            job = work;
            failure = null;
            done = 0;
            finished.Reset();
            long number = (Volatile.Read(ref next) >> 32) + 1;
            Volatile.Write(ref next, number << 32);
            // The caller wakes two workers and each woken worker two more, so the caller starts on its bands after
            // two wakes rather than one for each core (a wake of a sleeping thread is a system call).
            WakeChildren(0);
            Take(number);
            finished.Wait();
            job = null;
            if (failure is { } f) throw Failed(f);
        }
    }

    private static InvalidOperationException Failed(Exception inner) => new("A band of rows could not be drawn.", inner);

    /// <summary>Draws bands of job <paramref name="number"/> until none is left to take.</summary>
    private static void Take(long number)
    {
        while (true)
        {
            long at = Volatile.Read(ref next);
            int index = (int)(at & uint.MaxValue);
            if (at >> 32 != number || index >= Count) return;
            if (Interlocked.CompareExchange(ref next, at + 1, at) != at) continue;
            // The band taken is not done, so the job cannot have ended and been replaced.
            try { job!.Band(index); }
            catch (Exception ex) { Interlocked.CompareExchange(ref failure, ex, null); }
            finally
            {
                if (Interlocked.Increment(ref done) == Count) finished.Set();
            }
        }
    }

    /// <summary>Wakes the two workers under <paramref name="index"/> in a binary tree over the threads (the caller
    /// is 0). Each worker is woken once a job, whenever its parent wakes; a late wake finds nothing left and only
    /// passes the wake on.</summary>
    private static void WakeChildren(int index)
    {
        int first = 2 * index + 1;
        if (first < Threads) go[first].Release();
        if (first + 1 < Threads) go[first + 1].Release();
    }

    private static void Start()
    {
        started = true;
        for (int i = 1; i < Threads; i++)
        {
            go[i] = new SemaphoreSlim(0);
            int index = i;
            new Thread(() => Serve(index)) { IsBackground = true, Name = $"Row band {index}" }.Start();
        }
    }

    private static void Serve(int index)
    {
        var wake = go[index];
        while (true)
        {
            wake.Wait();
            WakeChildren(index);
            // Woken for the job that stands now, or late for one already done (then nothing is left to take).
            Take(Volatile.Read(ref next) >> 32);
        }
    }
}
