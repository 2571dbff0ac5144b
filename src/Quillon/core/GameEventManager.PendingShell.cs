using Quillon.Engine;

namespace Quillon;

// Stand-ins for the story-operation engine and story events, so this branch builds alone.
public partial class GameEventManager : Behaviour
{
    public void HandleOperation(List<Operation>? triggeredOperations) { }

    public void TriggerEvent(string triggeredEvent) => Log.Info("Event: " + triggeredEvent);
}
