namespace Quillon;

/// <summary>The game's scenes: what the program and the game tests register and where a play-through begins.</summary>
public static class GameScenes
{
    /// <summary>The scene a play-through opens on: the home scene, which starts a game.</summary>
    public const string? FirstScene = PhoneMenuScene.Name;

    /// <summary>Registers every game scene with the engine. (The type is spelled out: inside namespace Quillon the
    /// bare name Engine means the engine's namespace.)</summary>
    public static void Register(Quillon.Engine.GameEngine engine)
    {
        engine.Scenes.Register(PhoneMenuScene.Name, PhoneMenuScene.Build);
    }
}
