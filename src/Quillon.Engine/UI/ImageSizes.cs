using System.Buffers.Binary;

namespace Quillon.Engine;

/// <summary>
/// Pixel sizes of pictures under <see cref="EngineSettings.ResourcesPath"/>, found by resource path without extension
/// (.png, .jpg, .jpeg) and read from the file header only. Results, missing files included, are cached; a missing
/// picture is reported once.
/// </summary>
public sealed class ImageSizes : EngineService
{
    private static readonly string[] extensions = { ".png", ".jpg", ".jpeg" };
    private readonly Dictionary<string, (int w, int h)?> cache = new(StringComparer.Ordinal);
    private int mipLimit;

    /// <summary>The texture mip limit: pictures are drawn from a copy halved this many times (0 full size, 1 half,
    /// 2 quarter, at most 3). Their layout sizes stay those of the files.</summary>
    public int MipLimit
    {
        get => mipLimit;
        set => mipLimit = Math.Clamp(value, 0, 3);
    }

    /// <summary>The size of the picture at a resource path; false (logged once per path) when there is none.</summary>
    public bool TryGetSize(string resourcePath, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(resourcePath)) return false;
        if (!cache.TryGetValue(resourcePath, out var size))
        {
            size = Read(resourcePath);
            cache[resourcePath] = size;
        }
        if (size is not { } s) return false;
        (width, height) = s;
        return true;
    }

    /// <summary>Forgets cached sizes (after resources change on disk).</summary>
    public void Clear() => cache.Clear();

    /// <summary>The file behind a resource path, or null. Paths that would leave the resources folder are refused.</summary>
    public string? ResolveFile(string resourcePath)
    {
        var root = Engine.Settings.ResourcesPath;
        if (string.IsNullOrEmpty(root) || Path.IsPathRooted(resourcePath) || resourcePath.Contains("..", StringComparison.Ordinal))
            return null;
        var bare = Path.Combine(root, resourcePath.Replace('\\', '/'));
        foreach (var ext in extensions)
        {
            var candidate = bare + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return Path.HasExtension(bare) && File.Exists(bare) ? bare : null;
    }

    private (int, int)? Read(string resourcePath)
    {
        var file = ResolveFile(resourcePath);
        if (file is null)
        {
            Log.Warn($"Picture '{resourcePath}' was not found under the resources; it shows as a plain rectangle.");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(file);
            if (TryReadHeader(stream, out int w, out int h)) return (w, h);
            Log.Warn($"Picture '{resourcePath}' ({Path.GetFileName(file)}) has no readable PNG or JPEG header.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Picture '{resourcePath}' could not be read: {ex.Message}");
        }
        return null;
    }

    /// <summary>Reads the pixel size from a PNG or JPEG header.</summary>
    public static bool TryReadHeader(Stream stream, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        int n = ReadFull(stream, head);
        if (n >= 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G'
            && head[12] == (byte)'I' && head[13] == (byte)'H' && head[14] == (byte)'D' && head[15] == (byte)'R')
        {
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        if (n >= 4 && head[0] == 0xFF && head[1] == 0xD8)
        {
            stream.Position = 2;
            return TryReadJpeg(stream, out width, out height);
        }
        return false;
    }

    private static bool TryReadJpeg(Stream s, out int width, out int height)
    {
        width = height = 0;
        Span<byte> buf = stackalloc byte[7];
        while (true)
        {
            int b = s.ReadByte();
            if (b < 0) return false;
            if (b != 0xFF) continue;
            int marker;
            do marker = s.ReadByte(); while (marker == 0xFF);
            if (marker < 0) return false;
            // Markers without a length.
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD9)) continue;
            if (ReadFull(s, buf[..2]) < 2) return false;
            int length = (buf[0] << 8) | buf[1];
            if (length < 2) return false;
            bool startOfFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (startOfFrame)
            {
                if (ReadFull(s, buf[..5]) < 5) return false;
                height = (buf[1] << 8) | buf[2];
                width = (buf[3] << 8) | buf[4];
                return width > 0 && height > 0;
            }
            s.Seek(length - 2, SeekOrigin.Current);
        }
    }

    private static int ReadFull(Stream s, Span<byte> into)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = s.Read(into[total..]);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
