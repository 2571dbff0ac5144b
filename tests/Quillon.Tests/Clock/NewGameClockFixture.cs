using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Clock;

/// <summary>A running engine object over a new game's record, with the clock display initialised.</summary>
internal sealed class NewGameClockFixture : IDisposable
{
    public NewGameClockFixture(float frameTime = 0.25f, LocalizationManager.Language language = LocalizationManager.Language.EN)
    {
        Game = GameHarness.Boot(new HarnessOptions { FrameTime = frameTime, FirstScene = null });
        LocalizationManager.selectedLanguage = language;
        Manager = Game.Engine.Scenes.Active.CreateObject("GameEventManager").Add<GameEventManager>();
        Info = new GameEventManager.GameInfo();
        CameraController.phoneDatabase = new CameraController.PhoneDatabase { gameInfo = Info };
        Game.Step();
        Manager.InitializeGlobalTimer(Info.currentTime);
    }

    public GameHarness Game { get; }
    public GameEventManager Manager { get; }
    public GameEventManager.GameInfo Info { get; }
    public GameEngine Engine => Game.Engine;

    /// <summary>Starts a routine of the engine object now; one the game's start already runs is started afresh, so a
    /// test knows when it began.</summary>
    public void Start(string routine)
    {
        Manager.StopRoutine(routine);
        var body = routine switch
        {
            nameof(GameEventManager.AddGlobalTimer) => Manager.AddGlobalTimer(),
            nameof(GameEventManager.CellStrengthE) => Manager.CellStrengthE(),
            nameof(GameEventManager.WifiStrengthE) => Manager.WifiStrengthE(),
            nameof(GameEventManager.MusicPlayAnim) => Manager.MusicPlayAnim(),
            _ => throw new ArgumentException(routine),
        };
        Manager.Run(body, routine);
    }

    /// <summary>The phone's display of a clock value: UTC+8.</summary>
    public static DateTime Display(double milliseconds) =>
        new DateTime(1970, 1, 1).AddHours(8).AddMilliseconds(milliseconds);

    /// <summary>A status-bar widget on a label of its own.</summary>
    public (T widget, Label label) Widget<T>() where T : Behaviour, new()
    {
        var obj = Engine.Scenes.Active.CreateObject(typeof(T).Name);
        var label = obj.Add<Label>();
        return (obj.Add<T>(), label);
    }

    /// <summary>A widget over <paramref name="bars"/> children, each with an image, all shown.</summary>
    public (T widget, Image own, Image[] bars) BarWidget<T>(int bars) where T : Behaviour, new()
    {
        var obj = Engine.Scenes.Active.CreateObject(typeof(T).Name);
        var own = obj.Add<Image>();
        var images = Enumerable.Range(0, bars).Select(i => obj.AddChild("Bar" + i).Add<Image>()).ToArray();
        return (obj.Add<T>(), own, images);
    }

    public void Dispose() => Game.Dispose();
}
