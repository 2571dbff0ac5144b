using System.Buffers.Binary;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// Turns screen pictures into messages for a remote viewer: after a whole picture only the bands that changed are
/// compressed (the renderer already draws at the size the viewer shows, see <see cref="Renderer.PictureLimit"/>). A message is a 16-byte header (kind:
/// 1 whole or 2 parts; the part count; the screen's and the picture's width and height, all little-endian), then each
/// part: its x, y, width and height in picture pixels, its length, and a JPEG. Parts lie on a 16-pixel grid, the
/// JPEG's own block grid, so a patch meets the picture around it without a seam of its own. One instance belongs to
/// one thread; its buffers are reused from picture to picture.
/// </summary>
public sealed class FrameCoder : IDisposable
{
    public const byte WholeKind = 1;
    public const byte PartsKind = 2;
    public const int HeaderSize = 16;
    public const int PartHeaderSize = 12;
    public const int Tile = 16;

    /// <summary>Past this share of the picture changed, the whole picture is cheaper to send than its parts.</summary>
    public const double WholeAbove = 0.5;

    /// <summary>A viewer that falls behind catches up from the last whole picture through every part since, so the
    /// chain is kept short: a whole picture comes again after this many parts, or once they outweigh two whole
    /// pictures.</summary>
    public const int MaxPartsPerWhole = 90;

    private readonly List<SKRectI> bands = new();
    // Made once and pointed at each picture: the whole picture, the part being compressed, where each part's
    // JPEG lies in the stream's buffer.
    private readonly SKPixmap all = new(), part = new();
    private readonly GrowingStream jpegs = new();
    private readonly List<(int Start, int Length)> parts = new();
    private byte[] previous = Array.Empty<byte>();
    private int previousWidth, previousHeight;
    private int partsSinceWhole;
    private long bytesSinceWhole, lastWholeBytes;

    /// <summary>Forgets the last picture, so the next is sent whole (a new viewer, or one that lost its place).</summary>
    public void Reset() => previousWidth = previousHeight = 0;

    /// <summary>The message for a picture (premultiplied RGBA, rows from the top) of a screen of the given size in
    /// its own pixels (the page maps input back to it), or null when it looks just like the last one sent.</summary>
    public byte[]? Encode(byte[] picture, int width, int height, int screenWidth, int screenHeight, int quality, out bool whole)
    {
        whole = false;
        if (width <= 0 || height <= 0 || picture.Length < width * height * 4
            || screenWidth is <= 0 or > ushort.MaxValue || screenHeight is <= 0 or > ushort.MaxValue) return null;

        whole = width != previousWidth || height != previousHeight || partsSinceWhole >= MaxPartsPerWhole
            || bytesSinceWhole > 2 * lastWholeBytes;
        bands.Clear();
        if (!whole)
        {
            long changed = FindChangedBands(picture, width, height);
            if (changed == 0) return null;
            whole = changed > WholeAbove * width * height;
        }
        if (whole)
        {
            bands.Clear();
            bands.Add(new SKRectI(0, 0, width, height));
        }

        var message = Compose(picture, width, height, screenWidth, screenHeight, whole, quality);
        if (message is null) return null;
        Remember(picture, width, height);
        if (whole)
        {
            partsSinceWhole = 0;
            bytesSinceWhole = 0;
            lastWholeBytes = message.Length;
        }
        else
        {
            partsSinceWhole++;
            bytesSinceWhole += message.Length;
        }
        return message;
    }

    /// <summary>Groups changed 16-pixel tiles into horizontal bands (one per run of tile rows that changed, as wide
    /// as its changes), and returns the pixels they cover.</summary>
    private long FindChangedBands(byte[] picture, int width, int height)
    {
        int stride = width * 4;
        int tilesAcross = (width + Tile - 1) / Tile;
        long area = 0;
        int bandTop = -1, bandLeft = int.MaxValue, bandRight = -1;
        for (int top = 0; top < height; top += Tile)
        {
            int bottom = Math.Min(height, top + Tile);
            int left = int.MaxValue, right = -1;
            for (int y = top; y < bottom; y++)
            {
                var now = picture.AsSpan(y * stride, stride);
                var before = previous.AsSpan(y * stride, stride);
                if (now.SequenceEqual(before)) continue;
                // Only the tiles outside the changed span found so far need a look.
                for (int t = 0; t < tilesAcross; t++)
                {
                    if (t * Tile >= left && t * Tile < right) continue;
                    int x0 = t * Tile * 4, length = Math.Min(Tile, width - t * Tile) * 4;
                    if (now.Slice(x0, length).SequenceEqual(before.Slice(x0, length))) continue;
                    left = Math.Min(left, t * Tile);
                    right = Math.Max(right, Math.Min(width, (t + 1) * Tile));
                }
            }
            if (right < 0)
            {
                if (bandTop >= 0) area += CloseBand(bandTop, top, bandLeft, bandRight);
                bandTop = -1;
                continue;
            }
            if (bandTop < 0)
            {
                bandTop = top;
                bandLeft = left;
                bandRight = right;
            }
            else
            {
                bandLeft = Math.Min(bandLeft, left);
                bandRight = Math.Max(bandRight, right);
            }
        }
        if (bandTop >= 0) area += CloseBand(bandTop, height, bandLeft, bandRight);
        return area;
    }

    private long CloseBand(int top, int bottom, int left, int right)
    {
        bands.Add(new SKRectI(left, top, right, bottom));
        return (long)(right - left) * (bottom - top);
    }

    private byte[]? Compose(byte[] picture, int width, int height, int screenWidth, int screenHeight, bool whole, int quality)
    {
        // Every part is compressed into the one growing buffer, then the message is made once at its size: the
        // message, which the viewers keep, is the only thing a picture allocates.
        parts.Clear();
        jpegs.Restart();
        var pin = GCHandle.Alloc(picture, GCHandleType.Pinned);
        try
        {
            all.Reset(Info(width, height), pin.AddrOfPinnedObject(), width * 4);
            var options = new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100), SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
            foreach (var band in bands)
            {
                int start = jpegs.Length;
                if (!all.ExtractSubset(part, band) || !part.Encode(jpegs, options)) return null;
                parts.Add((start, jpegs.Length - start));
            }
        }
        finally
        {
            part.Reset();
            all.Reset();
            pin.Free();
        }

        var message = new byte[HeaderSize + bands.Count * PartHeaderSize + jpegs.Length];
        var span = message.AsSpan();
        span[0] = whole ? WholeKind : PartsKind;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], (ushort)bands.Count);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)screenWidth);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)screenHeight);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], (ushort)height);
        int at = HeaderSize;
        for (int i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            var (start, length) = parts[i];
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)band.Left);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)band.Top);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 4)..], (ushort)band.Width);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 6)..], (ushort)band.Height);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], length);
            jpegs.Written.Slice(start, length).CopyTo(span[(at + PartHeaderSize)..]);
            at += PartHeaderSize + length;
        }
        return message;
    }

    /// <summary>What the compressor writes, kept in one buffer that grows to the largest picture and is reused.</summary>
    private sealed class GrowingStream : SKAbstractManagedWStream
    {
        private byte[] buffer = new byte[64 * 1024];

        public int Length { get; private set; }

        public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

        public void Restart() => Length = 0;

        protected override bool OnWrite(IntPtr data, IntPtr size)
        {
            int count = checked((int)size);
            if (Length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
            Marshal.Copy(data, buffer, Length, count);
            Length += count;
            return true;
        }

        protected override void OnFlush() { }

        protected override IntPtr OnBytesWritten() => Length;
    }

    public void Dispose()
    {
        jpegs.Dispose();
        all.Dispose();
        part.Dispose();
    }

    private void Remember(byte[] picture, int width, int height)
    {
        int need = width * height * 4;
        if (previous.Length != need) previous = new byte[need];
        picture.AsSpan(0, need).CopyTo(previous);
        previousWidth = width;
        previousHeight = height;
    }

    private static SKImageInfo Info(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

    /// <summary>A message's parts, for readers of the format in this program (tests and tools).</summary>
    public static IReadOnlyList<(SKRectI Rect, byte[] Jpeg)> Parts(byte[] message, out bool whole, out (int Width, int Height) screen, out (int Width, int Height) picture)
    {
        var span = message.AsSpan();
        whole = span[0] == WholeKind;
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[2..]);
        screen = (BinaryPrimitives.ReadUInt16LittleEndian(span[4..]), BinaryPrimitives.ReadUInt16LittleEndian(span[6..]));
        picture = (BinaryPrimitives.ReadUInt16LittleEndian(span[8..]), BinaryPrimitives.ReadUInt16LittleEndian(span[10..]));
        var parts = new List<(SKRectI, byte[])>(count);
        int at = HeaderSize;
        for (int i = 0; i < count; i++)
        {
            int x = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]), y = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 2)..]);
            int w = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 4)..]), h = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 6)..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 8)..]);
            parts.Add((SKRectI.Create(x, y, w, h), span.Slice(at + PartHeaderSize, length).ToArray()));
            at += PartHeaderSize + length;
        }
        return parts;
    }
}
