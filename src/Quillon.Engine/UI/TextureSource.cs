namespace Quillon.Engine;

/// <summary>Something a raw image can show: a render texture, a video's current frame, a loaded picture.</summary>
public interface ITextureSource
{
    int Width { get; }
    int Height { get; }
}
