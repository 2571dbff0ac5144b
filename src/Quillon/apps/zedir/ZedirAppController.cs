using Quillon.Engine;

namespace Quillon;

// The dating app's controller: its fields and the instance accessor.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The app's name in the home-screen model and its scene's name.</summary>
    public const string AppName = "Zedir";

    public static ZedirAppController? instance { get => Live.Of(field); set; }

    /// <summary>The app's own unread counter, shown while the home screen is not loaded.</summary>
    public Label? notificationText;

    static ZedirAppController() => StaticState.Register(static () =>
    {
        instance = null;
        ResetStoryStatics();
    });
}
