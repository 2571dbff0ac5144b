using Quillon.Engine;

namespace Quillon;

// The cloud-login scene the save service signs in from.
public partial class GoogleSaveManager : Behaviour
{
    private static readonly UiKit Ui = new(PhoneTheme.Apps);

    /// <summary>The cloud-login scene: a dark screen with the cloud save service, which signs in and goes on to the
    /// menu.</summary>
    public static void BuildCloudLoaderScene(Scene scene)
    {
        var canvas = scene.AddCanvas("LoaderCanvas");
        Ui.Band(canvas, "Backdrop", Spot.Fill(), Color.Black);
        scene.CreateObject("GoogleSaveManager").Add<GoogleSaveManager>();
    }
}
