using Quillon.Engine;

namespace Quillon;

// The least form of what the voice bubble reaches in this class; it grows with its own screen.
public partial class RecordingAnim : Behaviour
{
    public Image? MicMask;
}
