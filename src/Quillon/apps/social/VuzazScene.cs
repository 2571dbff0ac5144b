using Quillon.Engine;

namespace Quillon;

/// <summary>The Vuzaz app's scene: the shared app frame with its title.</summary>
public static class VuzazScene
{
    public const string Name = "Vuzaz";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
