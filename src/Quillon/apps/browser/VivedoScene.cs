using Quillon.Engine;

namespace Quillon;

/// <summary>The Vivedo app's scene: the shared app frame with its title.</summary>
public static class VivedoScene
{
    public const string Name = "Vivedo";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
