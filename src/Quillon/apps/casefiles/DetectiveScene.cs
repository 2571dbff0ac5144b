using Quillon.Engine;

namespace Quillon;

/// <summary>The Detective app's scene: the shared app frame with its title.</summary>
public static class DetectiveScene
{
    public const string Name = "Detective";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
