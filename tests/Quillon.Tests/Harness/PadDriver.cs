using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>A gamepad, by the engine's input names of the scheme in force ("Xbox_BottomFaceButton",
/// "Xbox_RightVertical" ...), as the front ends inject them.</summary>
public sealed class PadDriver(GameHarness h)
{
    /// <summary>The scene's navigation controller.</summary>
    public PlayerController Controller => h.Require(PlayerController.instance, "No navigation controller.");

    /// <summary>Presses a button for one frame and lets go in the next.</summary>
    public void Press(string button)
    {
        Hold(button);
        Release(button);
    }

    /// <summary>Holds a button down for a frame and on.</summary>
    public void Hold(string button)
    {
        h.Engine.Input.ButtonDown(button);
        h.Step();
    }

    public void Release(string button)
    {
        h.Engine.Input.ButtonUp(button);
        h.Step();
    }

    /// <summary>Tilts a stick axis, or pulls a trigger, and leaves it there from the next frame on.</summary>
    public void Stick(string axis, float value)
    {
        h.Engine.Input.SetAxis(axis, value);
        h.Step();
    }

    /// <summary>Presses the bumpers' button with its axis on one side (+1 right, −1 left), then lets both go.</summary>
    public void Bumper(string bumpers, float side)
    {
        h.Engine.Input.SetAxis(bumpers, side);
        Press(bumpers);
        Stick(bumpers, 0);
    }
}
