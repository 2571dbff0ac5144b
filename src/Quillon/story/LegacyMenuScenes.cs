using Quillon.Engine;

namespace Quillon;

/// <summary>The ending flowchart ("EndGameScene") in its least form: it goes on to this game's main menu.</summary>
public sealed class LegacyMenuScene : Behaviour
{
    public string? member;

    public static void BuildEndGameScene(Scene scene) => Build(scene, "EndGameScene.Flowchart");

    private static void Build(Scene scene, string member) => scene.CreateObject("LegacyMenu").Add<LegacyMenuScene>().member = member;

    protected override void OnStart()
    {
        NotBuilt.Warn(member ?? "LegacyMenuScene");
        if (CameraController.instance is { } shell) shell.ReturnToMainMenu();
        else Engine.Scenes.Load(QuillonMenuScene.Name, SceneLoadMode.Single);
    }
}
