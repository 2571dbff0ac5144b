using Quillon.Engine;

namespace Quillon;

/// <summary>The Gallery app's scene: the shared app frame with its title.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
