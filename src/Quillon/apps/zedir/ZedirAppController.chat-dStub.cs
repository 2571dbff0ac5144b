using Quillon.Engine;

namespace Quillon;

public partial class ZedirAppController : Behaviour
{
    /// <summary>The dating app's photo bubbles are not built; a restore handed to it changes nothing.</summary>
    public void RestoreImage() => Log.Info("Dating app: image restored.");
}
