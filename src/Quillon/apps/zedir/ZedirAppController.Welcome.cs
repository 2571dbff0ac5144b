using Quillon.Engine;

namespace Quillon;

// The welcome pages shown before an account exists.
public partial class ZedirAppController : Behaviour
{
    public const string CreateProfileLayer = "Zedir_CreateProfile";

    /// <summary>The pages that lie over the tabs until the pager's last press.</summary>
    public SceneObject? welcomeScreen;

    /// <summary>The pager's last press: with no account to create the app is in normal use; in login state 2 the
    /// pages hand over to the create form.</summary>
    public static void WelcomePagesPassed()
    {
        if (zedirModel is not { } record) return;
        if (record.loginState == 2)
        {
            CameraController.currentActivity = AppName + "_CreateProfile";
            if (instance is { } app) app.CreateFormNavigation();
            else PlayerController.instance?.SwitchLayer(CreateProfileLayer, false);
        }
        else if (record.loginState == 0)
        {
            record.loginState = 1;
            instance?.mainScreen?.SetActive(true);
            PlayerController.instance?.SwitchLayer(AppName, false);
        }
    }

    // The pages stand only while the account is not ready.
    private void ShowWelcomePages()
    {
        bool show = zedirModel?.loginState is 0 or 2;
        if (welcomeScreen) welcomeScreen!.SetActive(show);
        // The tabs wait under the pages, out of sight.
        if (show) mainScreen?.SetActive(false);
    }
}
