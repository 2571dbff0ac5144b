using Quillon.Engine;

namespace Quillon;

/// <summary>The quick ending's scene script: wipes the play-through, clears what it left running and starts the phone
/// again from the home scene, once, when the scene starts.</summary>
public class EndGameLoop : Behaviour
{
    public const string SceneName = CameraController.EndGameLoopSceneName;

    public static void Build(Scene scene) => scene.CreateObject("EndGameLoop").Add<EndGameLoop>();

    protected override void OnStart()
    {
        // A save still waiting would otherwise write the ended game back after the wipe, in the frame its object goes.
        if (GameEventManager.instance is { } events)
        {
            events.StopRoutine(nameof(GameEventManager.SaveGameE));
            events.lockAutoSaving = true;
        }
        ChatHandler.EndAllConversations();
        MediaManager.instance?.StopVoice();
        GameEventManager.ResetGame();
        if (MediaManager.bgmSource && MediaManager.bgmSource!.IsPlaying) MediaManager.bgmSource.Stop();
        GameEventManager.DestroyPlayThroughObjects();
        Engine.Scenes.Load(PhoneMenuScene.Name, SceneLoadMode.Single);
    }
}
