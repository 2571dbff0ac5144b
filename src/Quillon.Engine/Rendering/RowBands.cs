namespace Quillon.Engine;

/// <summary>Work split into bands of rows, one band per call, each band independent of the others.</summary>
internal interface IRowBandWork
{
    void Band(int index);
}

/// <summary>
/// A fixed partition of a picture's rows over the machine's cores: <see cref="Count"/> bands, the calling thread
/// drawing the first and one worker thread each of the rest. The workers are made once for the process and wait
/// between jobs, so a frame's split allocates nothing. One job runs at a time; a renderer that asks while another's
/// job runs waits for it.
/// </summary>
internal static class RowBands
{
    /// <summary>How many bands a picture is split into: one per core, at most 16.</summary>
    public static readonly int Count = Math.Clamp(Environment.ProcessorCount, 1, 16);

    private static readonly object gate = new();
    private static readonly SemaphoreSlim[] go = new SemaphoreSlim[Count];
    private static readonly CountdownEvent done = new(0);
    private static IRowBandWork? job;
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
            work.Band(0);
            return;
        }
        lock (gate)
        {
            if (!started) Start();
            job = work;
            failure = null;
            done.Reset(Count - 1);
            for (int i = 1; i < Count; i++) go[i].Release();
            try { work.Band(0); }
            finally
            {
                done.Wait();
                job = null;
            }
            if (failure is { } f) throw new InvalidOperationException("A band of rows could not be drawn.", f);
        }
    }

    private static void Start()
    {
        started = true;
        for (int i = 1; i < Count; i++)
        {
            go[i] = new SemaphoreSlim(0, 1);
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
            try { job!.Band(index); }
            catch (Exception ex) { Interlocked.CompareExchange(ref failure, ex, null); }
            finally { done.Signal(); }
        }
    }
}
