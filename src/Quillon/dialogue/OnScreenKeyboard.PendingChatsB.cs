using Quillon.Engine;

namespace Quillon;

// Stand-in for the shared on-screen keyboard, built in full by its own screen; removed on merge.
public partial class OnScreenKeyboard : Behaviour
{
    public delegate void SubmitEntry(string result);

    public static SubmitEntry? onEnter;
    public InputField? inputField;
    public bool animating;

    static OnScreenKeyboard() => StaticState.Register(static () => onEnter = null);

    public void InitializeKeyboard(string initialString)
    {
        if (inputField) inputField!.Text = initialString;
    }
}
