using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// Draws the screen's camera passes over every core: the picture is copied aside, then each band of rows
/// (<see cref="RowBands"/>) is drawn from the copy straight into the screen's pixels, by the pass's fast path or
/// through a canvas of its own; a fast path that reads only the pixel it writes needs no copy.
/// The copy, its image and the bands' canvases are made once per picture size (and again only if the screen's
/// pixels move), so a frame's passes allocate nothing.
/// </summary>
internal sealed class BandedPasses : IRowBandWork, IDisposable
{
    private readonly SKSurface?[] bands = new SKSurface?[RowBands.Count];
    // Held, as a surface hands out a fresh wrapper for its canvas once a collection took the last.
    private readonly SKCanvas?[] canvases = new SKCanvas?[RowBands.Count];
    private IntPtr pixels, copy;
    // Pinned, so the copy's image reads it where it lies.
    private byte[] copyBytes = Array.Empty<byte>();
    private int width, height, rowBytes;
    private SKImage? source, screen;
    // The job the bands run: copying the picture aside, or drawing a pass from the copy; and whether the rows drawn
    // are copied aside straight after (for a pass next that reads rows beyond its own), and whether the copy holds
    // the screen's pixels as they stand.
    private bool copying, rows, inPlace, copyAfter, aside;
    private readonly SKPixmap target = new();
    private CameraPass? pass;
    private SKPaint? paint;

    /// <summary>The screen's pixels as they stand, as an image (valid until <see cref="Ready"/> is called again).</summary>
    public SKImage Screen => screen!;

    /// <summary>Points the bands at the screen's pixels, remaking what depends on where they are or their size.</summary>
    public void Ready(SKPixmap pixmap)
    {
        Flush();
        aside = false;
        var at = pixmap.GetPixels();
        if (at == pixels && pixmap.Width == width && pixmap.Height == height && pixmap.RowBytes == rowBytes) return;
        Release();
        (pixels, width, height, rowBytes) = (at, pixmap.Width, pixmap.Height, pixmap.RowBytes);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        copyBytes = GC.AllocateUninitializedArray<byte>(rowBytes * height, pinned: true);
        copy = Marshal.UnsafeAddrOfPinnedArrayElement(copyBytes, 0);
        source = SKImage.FromPixels(info, copy, rowBytes);
        screen = SKImage.FromPixels(info, pixels, rowBytes);
        target.Reset(info, pixels, rowBytes);
        for (int i = 0; i < bands.Length; i++)
        {
            int top = RowBands.Top(i, height), bottom = RowBands.Top(i + 1, height);
            if (bottom <= top) continue;
            bands[i] = SKSurface.Create(new SKImageInfo(width, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul),
                pixels + top * rowBytes, rowBytes);
            canvases[i] = bands[i]?.Canvas;
        }
    }

    // Fast paths readied and waiting to run in one job: the first reads the copy (or the picture, in place), and
    // each after it reads only its own rows, which every band has drawn through the ones before by then.
    private readonly CameraPass[] chain = new CameraPass[8];
    private int chained;
    [ThreadStatic] private static bool separateHere;

    /// <summary>Makes this thread's renderers draw each fast path in a job of its own (for the tests that compare).</summary>
    internal static void SeparateJobsOnThisThread(bool separate) => separateHere = separate;

    /// <summary>Draws <paramref name="pass"/> over the screen's pixels, band by band on every core. A fast path
    /// that reads only its own rows waits to run in the same job as the fast paths before it (one wake of the
    /// cores rather than one each); <see cref="Flush"/> draws what waits.</summary>
    public void Draw(CameraPass pass, CameraEffect e, float time, SKPaint paint)
    {
        // A pass readying itself from the picture as a whole needs the passes before it drawn, and a pass serves
        // one effect at a time.
        if (chained > 0 && (pass.ReadiesFromPicture || Chained(pass) || chained == chain.Length || separateHere)) Flush();
        // Until the rows are drawn the screen's pixels are the picture as it was: a fast path reads them as a whole
        // from there, and one that reads only the pixel it writes draws over them without a copy.
        bool ready;
        if (chained == 0) ready = pass.BeginRows(e, time, width, height, screen);
        else if (!(ready = pass.BeginRowsIfFree(e, time, width, height, screen, out bool busy)) && busy)
        {
            Flush();
            ready = pass.BeginRows(e, time, width, height, screen);
        }
        if (ready)
        {
            if (chained > 0 && !pass.RowsInPlace)
            {
                // It reads rows beyond its own: the passes before it are drawn first, and copied aside as they are.
                try { Flush(copy: true); }
                catch
                {
                    pass.EndRows();
                    throw;
                }
            }
            chain[chained++] = pass;
            return;
        }
        Flush(copy: true);
        CopyAside();
        if (!pass.Begin(source!, e, time, paint))
        {
            this.pass = null;
            return;
        }
        this.pass = pass;
        this.paint = paint;
        try { RowBands.Run(this); }
        finally
        {
            this.pass = null;
            this.paint = null;
            pass.End(paint);
        }
    }

    private bool Chained(CameraPass pass)
    {
        for (int i = 0; i < chained; i++)
            if (ReferenceEquals(chain[i], pass)) return true;
        return false;
    }

    /// <summary>Draws the fast paths waiting, in one job, and lets go of them; with <paramref name="copy"/>, each
    /// band copies its rows aside once drawn, sparing the pass after them a job of its own for the copy (only when
    /// none of them reads the copy, which the bands overwrite as they go).</summary>
    public void Flush(bool copy = false)
    {
        if (chained == 0) return;
        try
        {
            inPlace = chain[0].RowsInPlace;
            if (!inPlace) CopyAside();
            copyAfter = copy && inPlace;
            rows = true;
            aside = false;
            RowBands.Run(this);
            aside = copyAfter;
        }
        finally
        {
            rows = inPlace = copyAfter = false;
            int n = chained;
            chained = 0;
            for (int i = 0; i < n; i++)
            {
                chain[i].EndRows();
                chain[i] = null!;
            }
        }
    }

    /// <summary>Copies the screen's pixels aside, unless the last job left them there as they stand.</summary>
    private void CopyAside()
    {
        if (aside)
        {
            aside = false;
            return;
        }
        copying = true;
        try { RowBands.Run(this); }
        finally { copying = false; }
    }

    public void Band(int index)
    {
        int top = RowBands.Top(index, height), bottom = RowBands.Top(index + 1, height);
        if (bottom <= top) return;
        if (copying)
        {
            int offset = top * rowBytes;
            Marshal.Copy(pixels + offset, copyBytes, offset, (bottom - top) * rowBytes);
            return;
        }
        if (rows)
        {
            var pixelSpan = target.GetPixelSpan();
            chain[0].DrawRows(inPlace ? pixelSpan : copyBytes, pixelSpan, rowBytes, top, bottom);
            for (int i = 1; i < chained; i++) chain[i].DrawRows(pixelSpan, pixelSpan, rowBytes, top, bottom);
            if (copyAfter) pixelSpan.Slice(top * rowBytes, (bottom - top) * rowBytes).CopyTo(copyBytes.AsSpan(top * rowBytes));
            return;
        }
        var canvas = canvases[index]!;
        canvas.ResetMatrix();
        canvas.Translate(0, -top);
        pass!.DrawBand(canvas, source!, top, bottom, paint!);
    }

    private void Release()
    {
        for (int i = 0; i < bands.Length; i++)
        {
            bands[i]?.Dispose();
            bands[i] = null;
            canvases[i] = null;
        }
        source?.Dispose();
        screen?.Dispose();
        source = screen = null;
        copyBytes = Array.Empty<byte>();
        target.Reset();
        copy = pixels = IntPtr.Zero;
        width = height = rowBytes = 0;
    }

    public void Dispose()
    {
        Flush();
        Release();
        target.Dispose();
    }
}
