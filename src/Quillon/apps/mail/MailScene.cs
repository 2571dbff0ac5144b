using Quillon.Engine;

namespace Quillon;

/// <summary>The Mail app's scene: the shared app frame with its title.</summary>
public static class MailScene
{
    public const string Name = "Mail";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
