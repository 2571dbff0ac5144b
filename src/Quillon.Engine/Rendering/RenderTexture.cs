namespace Quillon.Engine;

/// <summary>
/// An off-screen image a camera draws into and a raw image can show. Its size is fixed while it is created; the
/// RGBA pixel buffer (four bytes a pixel, rows from the top) is made only when the renderer asks for it.
/// </summary>
public sealed class RenderTexture : ITextureSource
{
    private int width, height;
    private byte[]? pixels;

    public RenderTexture(int width, int height, int depth = 0)
    {
        this.width = CheckSize(width, nameof(Width));
        this.height = CheckSize(height, nameof(Height));
        Depth = Math.Max(0, depth);
    }

    public string Name { get; set; } = "RenderTexture";

    public int Width
    {
        get => width;
        set { if (CanResize()) width = CheckSize(value, nameof(Width)); }
    }

    public int Height
    {
        get => height;
        set { if (CanResize()) height = CheckSize(value, nameof(Height)); }
    }

    /// <summary>Bits of depth buffer (0 for none).</summary>
    public int Depth { get; set; }

    public bool IsCreated { get; private set; }

    /// <summary>The pixel buffer, or null until <see cref="EnsurePixels"/>.</summary>
    public byte[]? Pixels => pixels;

    /// <summary>Grows whenever the pixels change; the renderer uploads them again only then.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer that <see cref="Pixels"/> were written.</summary>
    public void MarkChanged() => Version++;

    public void Create() => IsCreated = true;

    /// <summary>Frees the pixels; the texture can be created again.</summary>
    public void Release()
    {
        IsCreated = false;
        pixels = null;
        Version++;
    }

    /// <summary>The pixel buffer, creating the texture and the buffer when needed.</summary>
    public byte[] EnsurePixels()
    {
        if (!IsCreated) Create();
        return pixels ??= new byte[width * height * 4];
    }

    private bool CanResize()
    {
        if (!IsCreated) return true;
        Log.Warn($"Render texture '{Name}' cannot change size while created; release it first.");
        return false;
    }

    private int CheckSize(int value, string what)
    {
        if (value > 0 && value <= 16384) return value;
        Log.Warn($"Render texture '{Name}' {what} {value} is out of range; using {Math.Clamp(value, 1, 16384)}.");
        return Math.Clamp(value, 1, 16384);
    }

    public override string ToString() => $"{Name} ({width}x{height})";
}
