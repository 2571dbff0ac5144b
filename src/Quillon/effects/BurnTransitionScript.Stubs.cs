using Quillon.Engine;

namespace Quillon;

// The least form of what the chats screen reaches in this class; it grows with its own effect.
public partial class BurnTransitionScript : Behaviour
{
    public float timer;
    public string? burntTexture;
    public Material? burnTransMat;
    public float offSet;
}
