using System.Runtime;

namespace Quillon.Testing;

/// <summary>Bytes the calling thread allocates while <paramref name="window"/> runs.</summary>
/// <remarks>A collection inside the window counts the unused rest of the thread's allocation context (some 8 KB) as
/// spent, and tests running in parallel make one likely under load; so the window runs in a no-GC region, and windows
/// take turns because that region is process-wide.</remarks>
internal static class Allocations
{
    private static readonly object turn = new();

    public static long During(Action window)
    {
        lock (turn)
        {
            bool region = StartRegion();
            try
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                window();
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finally
            {
                if (region && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                {
                    try { GC.EndNoGCRegion(); }
                    catch (InvalidOperationException) { } // the region ended early: other threads outgrew it
                }
            }
        }
    }

    /// <summary>The least of <paramref name="windows"/> runs of <paramref name="window"/>: what every frame costs,
    /// without a story event (a minute on the clock, a message arriving) that one window happened to hold.</summary>
    public static long Quietest(int windows, Action window)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least > 0; i++) least = Math.Min(least, During(window));
        return least;
    }

    private static bool StartRegion()
    {
        foreach (long size in new[] { 256L << 20, 64L << 20, 16L << 20 })
        {
            try
            {
                if (GC.TryStartNoGCRegion(size)) return true;
            }
            catch (ArgumentOutOfRangeException) { } // larger than this runtime allows: try a smaller one
            catch (InvalidOperationException) { return false; }
        }
        return false;
    }
}
