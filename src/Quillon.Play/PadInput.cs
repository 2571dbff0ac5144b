using System.Text.Json;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>
/// A gamepad for the front ends, under the control scheme of the platform played as. The page's pad messages name
/// the pad's inputs by role ("BottomFaceButton", "LeftHorizontal" ...) and this injects them under the scheme's engine
/// names ("Xbox_BottomFaceButton" ...). On a console the keyboard stands in for a pad as well: the arrows are the left
/// stick, Enter the bottom face button and Escape the right face button. Safe from any thread.
/// </summary>
internal sealed class PadInput
{
    /// <summary>More entries than roles exist means a message the page does not send.</summary>
    public const int MaxEntries = 16;

    private readonly PlayerController.GamePlatform scheme;
    private readonly Dictionary<string, string> axisNames = new(StringComparer.Ordinal), buttonNames = new(StringComparer.Ordinal);
    private readonly string leftHorizontal, leftVertical, bottomFace, rightFace;
    private readonly object gate = new();
    private bool left, right, up, down;
    // The side of the bumpers last applied: a roll from one bumper to the other is a new press.
    private float bumperSide;

    public PadInput(DevicePlatform platform)
    {
        scheme = PlayerController.SchemeOf(platform);
        foreach (var role in PlayerController.AxisRoles) axisNames[role] = PlayerController.InputName(scheme, role);
        foreach (var role in PlayerController.ButtonRoles) buttonNames[role] = PlayerController.InputName(scheme, role);
        leftHorizontal = axisNames["LeftHorizontal"];
        leftVertical = axisNames["LeftVertical"];
        bottomFace = buttonNames["BottomFaceButton"];
        rightFace = buttonNames["RightFaceButton"];
    }

    /// <summary>Off the consoles there is no scheme, and pads and keys are not a controller.</summary>
    public bool IsController => scheme != PlayerController.GamePlatform.PC;

    /// <summary>A key went down or up: on a console the arrows, Enter and Escape also work the pad.</summary>
    public void Key(InputState input, Key key, bool isDown)
    {
        if (!IsController) return;
        switch (key)
        {
            case Engine.Key.Enter:
                if (isDown) input.ButtonDown(bottomFace); else input.ButtonUp(bottomFace);
                return;
            case Engine.Key.Escape:
                if (isDown) input.ButtonDown(rightFace); else input.ButtonUp(rightFace);
                return;
            case Engine.Key.Left or Engine.Key.Right or Engine.Key.Up or Engine.Key.Down:
                lock (gate)
                {
                    if (key == Engine.Key.Left) left = isDown;
                    else if (key == Engine.Key.Right) right = isDown;
                    else if (key == Engine.Key.Up) up = isDown;
                    else down = isDown;
                    // Up is positive, as the engine's sticks are.
                    if (key is Engine.Key.Left or Engine.Key.Right) input.SetAxis(leftHorizontal, (right ? 1 : 0) - (left ? 1 : 0));
                    else input.SetAxis(leftVertical, (up ? 1 : 0) - (down ? 1 : 0));
                }
                return;
        }
    }

    /// <summary>Applies a pad message's "v": role to value, the roles changed since the page's last message. Every
    /// entry must be a known role with a finite number, clamped to −1…1; otherwise nothing of it is applied.</summary>
    public bool Apply(InputState input, JsonElement root, out string? problem)
    {
        problem = null;
        if (!root.TryGetProperty("v", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            problem = "a pad message without values";
            return false;
        }
        int count = 0;
        foreach (var entry in values.EnumerateObject())
        {
            if (++count > MaxEntries)
            {
                problem = $"a pad message of more than {MaxEntries} values";
                return false;
            }
            if (!axisNames.ContainsKey(entry.Name) && !buttonNames.ContainsKey(entry.Name))
            {
                problem = $"a pad message naming an unknown input '{Shorten(entry.Name)}'";
                return false;
            }
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                problem = $"a pad message whose '{entry.Name}' is not a finite number";
                return false;
            }
        }
        // A desktop or phone has no controller: a well-formed pad message changes nothing there.
        if (!IsController) return true;
        foreach (var entry in values.EnumerateObject())
        {
            float v = (float)Math.Clamp(entry.Value.GetDouble(), -1, 1);
            if (axisNames.TryGetValue(entry.Name, out var axis)) input.SetAxis(axis, v);
            if (buttonNames.TryGetValue(entry.Name, out var button))
            {
                if (entry.Name == "Bumpers")
                {
                    lock (gate)
                    {
                        // One bumper let go as the other went down between two polls: the second is pressed anew.
                        if (v != 0 && bumperSide != 0 && MathF.Sign(v) != MathF.Sign(bumperSide)) input.ButtonUp(button);
                        bumperSide = v;
                    }
                }
                if (v != 0) input.ButtonDown(button); else input.ButtonUp(button);
            }
        }
        return true;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
