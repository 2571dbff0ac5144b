using Quillon.Engine;

namespace Quillon;

/// <summary>The Phone app's scene: the shared app frame with its title.</summary>
public static class PhoneScene
{
    public const string Name = "Phone";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
