using Quillon.Engine;

namespace Quillon;

/// <summary>The two scenes the finale's exits load, the ending flowchart ("EndGameScene") and the earlier game's main
/// menu ("Ell2MainMenu"), in their least form: each goes on to this game's main menu.</summary>
public sealed class LegacyMenuScene : Behaviour
{
    public string? member;

    public static void BuildEndGameScene(Scene scene) => Build(scene, "EndGameScene.Flowchart");

    public static void BuildLegacyMenu(Scene scene) => Build(scene, "Ell2MainMenu.Menu");

    private static void Build(Scene scene, string member) => scene.CreateObject("LegacyMenu").Add<LegacyMenuScene>().member = member;

    protected override void OnStart()
    {
        NotBuilt.Warn(member ?? "LegacyMenuScene");
        if (CameraController.instance is { } shell) shell.ReturnToMainMenu();
        else Engine.Scenes.Load(QuillonMenuScene.Name, SceneLoadMode.Single);
    }
}
