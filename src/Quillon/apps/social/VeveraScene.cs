using Quillon.Engine;

namespace Quillon;

/// <summary>The Vevera app's scene: the shared app frame with its title.</summary>
public static class VeveraScene
{
    public const string Name = "Vevera";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
