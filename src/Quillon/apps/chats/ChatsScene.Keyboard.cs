using Quillon.Engine;

namespace Quillon;

// The Chats scene's thread keyboard, closed under the thread window.
public static partial class ChatsScene
{
    /// <summary>The thread's keyboard, closed, under the thread window; the reply area shows it when a typed answer
    /// is on offer.</summary>
    static partial void BuildKeyboard(Scene scene, ChatsAppController controller, SceneObject chatWindow)
    {
        var keyboard = OnScreenKeyboard.Build(chatWindow);
        keyboard.Object.SetActive(false);
        controller.onScreenKeyboard = keyboard;
    }
}
