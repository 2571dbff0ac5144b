using Quillon.Engine;

namespace Quillon;

/// <summary>The Chats app's scene: the shared app frame with its title.</summary>
public static class ChatsScene
{
    public const string Name = "Chats";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);
}
