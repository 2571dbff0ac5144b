using Quillon.Engine;

namespace Quillon;

// The least form of the send button's blink; the chat screens read its enabled state as "a reply can be sent".
public partial class BlinkAnimation : Behaviour
{
    public float delay = 0.5f;
    public float amount = 0.5f;
    public bool isOff;
    public float timer;
}
