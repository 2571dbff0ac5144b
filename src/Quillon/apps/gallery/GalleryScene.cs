using Quillon.Engine;

namespace Quillon;

/// <summary>The Gallery app's scene: the shared app frame with its title, named in the language's content.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name, titleKey: Name);
}
