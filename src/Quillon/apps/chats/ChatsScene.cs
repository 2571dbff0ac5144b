using Quillon.Engine;

namespace Quillon;

/// <summary>The Chats app's scene: the shared app frame with its title.</summary>
public static partial class ChatsScene
{
    public const string Name = "Chats";

    public static void Build(Scene scene) => AppSceneFrame.Build(scene, Name);

    // The message templates, the reply controls and the keyboard are built in their own files; the screen's
    // builder calls these once the controller and the thread window exist.
    static partial void BuildMessageTemplates(Scene scene, ChatsAppController controller, SceneObject templates);
    static partial void BuildReplyControls(Scene scene, ChatsAppController controller, SceneObject chatWindow);
    static partial void BuildKeyboard(Scene scene, ChatsAppController controller, SceneObject chatWindow);
}
