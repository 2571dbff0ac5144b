using Quillon.Engine;

namespace Quillon;

// Stand-in for the waiting save built with the saving wiring; removed when that lands.
public partial class GameEventManager : Behaviour
{
    public void SaveGame(int type) { }
}
