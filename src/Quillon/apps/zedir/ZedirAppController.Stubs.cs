using Quillon.Engine;

namespace Quillon;

// The least form of what the home screen's counters reach in the dating app; it grows with its own screen.
public partial class ZedirAppController : Behaviour
{
    public static ZedirAppController? instance { get => Live.Of(field); set; }

    /// <summary>The app's own unread counter, shown while the home screen is not loaded.</summary>
    public Label? notificationText;

    /// <summary>The dating app's tag entry point; with no dating-app record in this game it changes nothing.</summary>
    public static void UnlockTag(string contactName, string tag, bool unlock) =>
        NotBuilt.Warn("ZedirAppController.UnlockTag");

    static ZedirAppController() => StaticState.Register(static () => instance = null);

    /// <summary>The dating app's photo bubbles are not built; a restore handed to it changes nothing.</summary>
    public void RestoreImage() => NotBuilt.Warn("ZedirAppController.RestoreImage");

    /// <summary>The dating app's chats are not built; a message restore handed to it changes nothing.</summary>
    public void RestoreMessage(string key) => NotBuilt.Warn("ZedirAppController.RestoreMessage");
}
