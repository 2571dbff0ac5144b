namespace Quillon.Engine;

/// <summary>Something a raw image can show: a render texture, a video's current frame, a loaded picture.</summary>
public interface ITextureSource
{
    int Width { get; }
    int Height { get; }

    /// <summary>The pixels to draw now, or null while there are none (drawn black).</summary>
    RenderTexture? Picture => this as RenderTexture;

    /// <summary>Told the size in pixels it is drawn at, so a source that makes its pixels can make them at that size.</summary>
    void DrawnAt(int width, int height) { }
}
