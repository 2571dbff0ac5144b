/*
 * Turns a press on the bar into a drag that moves the bubble's progress display and, on release,
 * the playback position. OnPointerDown records which input began the drag and sets seeking;
 * OnUpdate follows that input until it is let go, then EndDrag commits the result. While seeking
 * is set, AudioButtonWrapper skips its own progress updates, so the two don't compete for the
 * handle.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The seek bar of a voice bubble, dragged by the pointer.</summary>
public partial class AudioButtonBarController : Behaviour
{
    public SceneObject? startPoint;
    public Image? fillImage;
    public Image? handleImage;
    public Label? currentTimeText;
    public AudioButtonWrapper? audioButtonWrapper;
    public int? currentPointer;
    public bool seeking;
    public float newScale;
    /// <summary>
    /// 0 follows the pointer, 1 the console cursor with the confirm button held.
    /// </summary>
    public int clickType;

    protected override void OnAwake() => audioButtonWrapper ??= GetInParents<AudioButtonWrapper>(true);

    /// <summary>The fill's full width is the bar's width.</summary>
    public float BarWidth => fillImage ? fillImage!.Placement.Size.X : 0f;

    public bool GetIsSeeking() => seeking;

    /// <summary>Pointer pressed on the bar.</summary>
    public void OnPointerDown()
    {
        var input = Engine.Input;
        if (input.IsPointerHeld(0))
        {
            clickType = 0;
            currentPointer = 0;
        }
        else if (Engine.Settings.IsConsole && ConfirmHeld() && CustomCursorScript.instance is not null)
        {
            clickType = 1;
        }
        else return;
        seeking = true;
    }

    private bool ConfirmHeld()
    {
        var name = PlayerController.instance?.bottomFaceButton ?? "";
        return !string.IsNullOrEmpty(name) && Engine.Input.IsButtonHeld(name);
    }

    private Vector2 PointerScreenPosition()
    {
        if (clickType == 1 && CustomCursorScript.instance is { } cursor)
        {
            var p = cursor.Placement.Position;
            return new Vector2(p.X, p.Y);
        }
        return Engine.Input.PointerPosition;
    }

    protected override void OnUpdate()
    {
        if (!seeking) return;
        float width = BarWidth;
        var origin = startPoint ?? Object;
        var local = Vector3.Transform(new Vector3(PointerScreenPosition(), 0f), origin.Placement.WorldToLocal);
        // On a bar 200 wide, local X 50 gives 0.25; a zero width gives 0 instead of dividing.
        newScale = width > 0 ? Math.Clamp(local.X / width, 0f, 0.999f) : 0f;
        float length = audioButtonWrapper?.clip?.Length ?? 0f;
        if (audioButtonWrapper) audioButtonWrapper!.ShowProgress(newScale, length * newScale);
        // Release is tested after newScale is refreshed, so EndDrag seeks to this frame's
        // position.
        bool held = clickType == 1 ? ConfirmHeld() : Engine.Input.IsPointerHeld(currentPointer ?? 0);
        if (!held) EndDrag();
    }

    private void EndDrag()
    {
        // The channel is shared, so only a playing bubble moves it; an idle one keeps its handle
        // in place, where PlayAudio reads the start.
        if (audioButtonWrapper && audioButtonWrapper!.isPlaying && MediaManager.instance is { } media)
            media.bgmPlaybackTime = media.GetBGMClipLength() * newScale;
        currentPointer = null;
        seeking = false;
    }
}
