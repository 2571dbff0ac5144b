namespace Quillon;

/// <summary>The game's scenes: what the program and the game tests register and where a play-through begins.</summary>
public static class GameScenes
{
    /// <summary>The scene a play-through opens on: the home scene, which starts a game.</summary>
    public const string FirstScene = PhoneMenuScene.Name;

    /// <summary>The scene the program opens on: the main menu.</summary>
    public const string ProgramStartScene = QuillonMenuScene.Name;

    /// <summary>Registers every game scene with the engine. (The type is spelled out: inside namespace Quillon the
    /// bare name Engine means the engine's namespace.)</summary>
    public static void Register(Quillon.Engine.GameEngine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(PhoneMenuScene.Name, PhoneMenuScene.Build);
        scenes.Register(ChatsScene.Name, ChatsScene.Build);
        scenes.Register(DetectiveScene.Name, DetectiveScene.Build);
        scenes.Register(GalleryScene.Name, GalleryScene.Build);
        scenes.Register(MailScene.Name, MailScene.Build);
        scenes.Register(VivedoScene.Name, VivedoScene.Build);
        scenes.Register(PhoneScene.Name, PhoneScene.Build);
        scenes.Register(VuzazScene.Name, VuzazScene.Build);
        scenes.Register(ZedirScene.Name, ZedirScene.Build);
        scenes.Register(VeveraScene.Name, VeveraScene.Build);
        scenes.Register(VeveraRemoteScene.Name, VeveraRemoteScene.Build);
        scenes.Register(RebootScene.Name, RebootScene.Build);
        scenes.Register(MusicAppScene.Name, MusicAppScene.Build);
        scenes.Register(DivureScene.Name, DivureScene.Build);
        scenes.Register(QuillonMenuScene.Name, QuillonMenuScene.Build);
        scenes.Register(EndGameLoop.SceneName, EndGameLoop.Build);
        scenes.Register(EndGameScene.Name, EndGameScene.Build);
        scenes.Register(VezezoController.LegacyMenuSceneName, Ell2MenuScene.Build);
        scenes.Register(QuillonMenuScene.EpicName, QuillonMenuScene.BuildEpic);
        scenes.Register(JsonLoaderScene.Name, JsonLoaderScene.Build);
        scenes.Register(GoogleSaveManager.CloudLoaderSceneName, GoogleSaveManager.BuildCloudLoaderScene);
        scenes.Register(FirstMenuScene.Name, FirstMenuScene.Build);
    }
}
