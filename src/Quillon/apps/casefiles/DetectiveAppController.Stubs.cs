using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class DetectiveAppController : Behaviour
{
    public static bool disableNavigation;
    public static bool vudozaredSequence;

    /// <summary>The owner chat's reply-options panel.</summary>
    public SceneObject? messageOptionsPanel;
}

// The owner chat's window and its media send, in their least form.
public partial class DetectiveAppController : Behaviour
{
    public SceneObject? chatWindow;

    public void SendMedia(string selectedMediaName) =>
        Log.Info($"DetectiveAppController: '{selectedMediaName}' picked to send (the media send is not built yet).");
}
