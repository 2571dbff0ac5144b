using Quillon.Engine;

namespace Quillon;

/// <summary>What the apps that offer clues to the shared scanner read alike: the scanner itself and where a target
/// stands on the screen.</summary>
internal static class ScanBand
{
    /// <summary>The clue scanner on the shell's bottom overlay frame, else the first one made.</summary>
    public static ClueAppearAnimScript? Scanner
    {
        get
        {
            var frame = CameraController.instance?.overlayBottomFrame;
            var scanner = frame ? frame!.Get<ClueAppearAnimScript>() : null;
            return scanner ?? ClueAppearAnimScript.instance;
        }
    }

    /// <summary>The object's pivot as a fraction of the screen height, 0 at the bottom.</summary>
    public static float ViewportY(SceneObject o, EngineSettings settings)
    {
        float height = settings.ScreenHeight;
        return height <= 0 ? 0 : o.Placement.Position.Y / height;
    }
}
