using Quillon.Engine;

namespace Quillon;

/// <summary>The earlier game's main menu ("Ell2MainMenu"), which the finale's exits and the ending chart load, in its
/// least form: it goes on to this game's main menu.</summary>
public sealed class LegacyMenuScene : Behaviour
{
    public string? member;

    public static void BuildLegacyMenu(Scene scene) => Build(scene, "Ell2MainMenu.Menu");

    private static void Build(Scene scene, string member) => scene.CreateObject("LegacyMenu").Add<LegacyMenuScene>().member = member;

    protected override void OnStart()
    {
        NotBuilt.Warn(member ?? "LegacyMenuScene");
        if (CameraController.instance is { } shell) shell.ReturnToMainMenu();
        else Engine.Scenes.Load(QuillonMenuScene.Name, SceneLoadMode.Single);
    }
}
