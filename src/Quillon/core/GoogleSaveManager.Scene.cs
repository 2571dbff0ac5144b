using Quillon.Engine;

namespace Quillon;

public partial class GoogleSaveManager : Behaviour
{
    /// <summary>The cloud-login scene: a dark screen with the cloud save service, which signs in and goes on to the
    /// menu.</summary>
    public static void BuildCloudLoaderScene(Scene scene)
    {
        var canvas = scene.AddCanvas("LoaderCanvas");
        var backdrop = canvas.AddChild("Backdrop");
        backdrop.Placement.Stretch();
        backdrop.Add<Image>().Color = Color.Black;
        scene.CreateObject("GoogleSaveManager").Add<GoogleSaveManager>();
    }
}
