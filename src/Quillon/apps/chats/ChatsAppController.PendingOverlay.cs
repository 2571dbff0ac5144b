using Quillon.Engine;

namespace Quillon;

// Stand-ins for the thread window and the media send until the chats screen brings them.
public partial class ChatsAppController : Behaviour
{
    public SceneObject? chatWindow;

    public void SendMedia(string selectedMediaName) =>
        Log.Info($"ChatsAppController: '{selectedMediaName}' picked to send (the media send is not built yet).");
}
