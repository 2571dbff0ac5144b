using System.Collections;
using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// Stand-ins for the story-operation engine, story events and the game clock, so this branch builds alone.
public partial class GameEventManager : Behaviour
{
    public CultureInfo ci = CultureInfo.GetCultureInfo("en-US");

    public void HandleOperation(List<Operation>? triggeredOperations) { }

    public void TriggerEvent(string triggeredEvent) => Log.Info("Event: " + triggeredEvent);

    public void InitializeGlobalTimer(double myStartTime) { }

    public IEnumerator AddGlobalTimer() { yield break; }

    public IEnumerator CellStrengthE() { yield break; }

    public IEnumerator WifiStrengthE() { yield break; }

    public IEnumerator MusicPlayAnim() { yield break; }
}
