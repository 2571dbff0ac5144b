using Quillon.Engine;

namespace Quillon;

// Stand-in for the console navigation's layer controls the on-screen keyboard hands its keys to.
public partial class PlayerController : Behaviour
{
    public float distantSensitivityX = 10000f, distantSensitivityY = 10000f;

    public void SetSelectableButtons(List<Button> buttons, int previousIndex) { }

    public void SetLeftTriggerButton(Button? button) { }
}
