using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The quick menu: its sheets dragged or tapped open and closed, and the return-to-menu confirmation.
public partial class QuickAccessMenuManager : Behaviour
{
    public const string BigLayer = "QuickMenuBig";
    /// <summary>Anchored x the first sheet peeks to after a tap on the closed menu.</summary>
    public const float PeekX = 970f;
    public const float TapDistance = 0.1f;
    public const float TapSeconds = 0.2f;
    private const float MaskWidth = 35f;
    private const float MaskTravel = 40f;

    private int MovingSheets => Math.Min(interactionLevel, panelTransforms?.Length ?? 0);

    private SceneObject? Sheet(int i) =>
        panelTransforms != null && i < panelTransforms.Length ? panelTransforms[i] : null;

    private float OpenX => menuTransform ? menuTransform!.Placement.AnchoredPosition.X : 0;
    private float ClosedX => OpenX + (menuTransform ? menuTransform!.Placement.Size.X : 0);

    /// <summary>A target for each of the first <see cref="interactionLevel"/> sheets: open or closed, at its own y.</summary>
    private Vector2[] Targets(bool open)
    {
        var targets = new Vector2[Math.Max(0, interactionLevel)];
        for (int i = 0; i < targets.Length; i++)
        {
            var sheet = Sheet(i);
            float y = sheet ? sheet!.Placement.AnchoredPosition.Y : 0;
            targets[i] = new Vector2(open ? OpenX : ClosedX, y);
        }
        return targets;
    }

    private void ShowBackSheets()
    {
        for (int i = 1; i < 3; i++)
            if (Sheet(i) is { } sheet && sheet) sheet.SetActive(true);
    }

    private void HideBackSheets()
    {
        for (int i = 1; i < 3; i++)
            if (Sheet(i) is { } sheet && sheet) sheet.SetActive(false);
    }

    /// <summary>The quick menu's and the multitask button's groups (scene-set), dimmed to
    /// <see cref="quickButtonDimAlpha"/> while an overlay or the return question is up.</summary>
    public CanvasGroup[]? quickButtonGroups;
    public float quickButtonDimAlpha = 1f;
    private bool quickButtonsDimmed;

    /// <summary>An overlay (viewer, restore, call, lock screen) or the return question covers the screen.</summary>
    private bool Covered => CameraController.currentActivity is CameraController.MediaScreenActivity
            or CameraController.MessageRestoreActivity or CameraController.ImageRestoreActivity
            or CameraController.CallScreenActivity or CameraController.LockScreenActivity
        || (returnScreen && returnScreen!.ActiveSelf);

    private void UpdateQuickButtons()
    {
        bool dim = Covered;
        if (dim == quickButtonsDimmed || quickButtonGroups == null) return;
        quickButtonsDimmed = dim;
        foreach (var group in quickButtonGroups)
            if (group) group.Alpha = dim ? quickButtonDimAlpha : 1f;
    }

    // The outer mask closes over the first 40 units of travel, then the inner one opens over the next 40.
    private void UpdateEdgeMasks()
    {
        var first = Sheet(0);
        if (!first || !outerLeftBorderMask) return;
        float w = first!.Placement.Size.X, x = first.Placement.AnchoredPosition.X;
        float outerT = Math.Clamp((w - x) / MaskTravel, 0f, 1f);
        float innerT = Math.Clamp((w - x - MaskTravel) / MaskTravel, 0f, 1f);
        var outer = outerLeftBorderMask!.Placement;
        float height = outer.SizeDelta.Y;
        outer.SizeDelta = new Vector2(MaskWidth * (1 - outerT), height);
        if (innerLeftBorderMask) innerLeftBorderMask!.Placement.SizeDelta = new Vector2(MaskWidth * innerT, height);
    }

    private void UpdateSheets(float dt)
    {
        if (isInteracting)
        {
            if (pointerData.Count > 0)
            {
                float x = initPanelPosX + (PointerX(pointerData[0].Position) - initialPointerWorldPosition.X);
                currentPanelPosX = x;
                for (int i = 0; i < MovingSheets; i++)
                {
                    var sheet = Sheet(i);
                    if (!sheet) continue;
                    var p = sheet!.Placement;
                    p.AnchoredPosition = new Vector2(Math.Clamp(x, 0f, Math.Max(0f, p.Size.X)), p.AnchoredPosition.Y);
                }
            }
            touchDuration += dt;
            return;
        }
        if (!isGravitating) return;

        int moving = Math.Min(MovingSheets, finalMenuPosition.Length);
        bool allThere = true;
        float step = Math.Clamp(lerpRate * dt, 0f, 1f);
        for (int i = 0; i < moving; i++)
        {
            var sheet = Sheet(i);
            if (!sheet) continue;
            var p = sheet!.Placement;
            var next = Vector2.Lerp(p.AnchoredPosition, finalMenuPosition[i], step);
            if (Vector2.Distance(next, finalMenuPosition[i]) < 1f) next = finalMenuPosition[i];
            else allThere = false;
            p.AnchoredPosition = next;
        }
        if (!allThere) return;
        if (!isOpen)
        {
            HideBackSheets();
            if (memoScrollRect != null) memoScrollRect.VerticalNormalizedPosition = 1f;
        }
        isGravitating = false;
        if (moving == 3) questDatabase.isOn = 0;
    }

    // Pointer x in the sheets' own units, so a drag moves them as far as the finger.
    private float PointerX(Vector2 screen)
    {
        var parent = Sheet(0)?.Parent;
        return parent != null ? parent.Placement.ScreenToLocal(screen).X : screen.X;
    }

    /// <summary>Touch-down on the handle: starts a drag; the level is chosen unless the sheets glide.</summary>
    public void OnDown(PointerData e)
    {
        if (IsRunning(nameof(Push)))
        {
            StopRoutine(nameof(Push));
            // The peek's slide would otherwise keep pulling the sheets away from the finger.
            for (int i = 0; i < MovingSheets; i++)
                if (Sheet(i) is { } sheet && sheet) Tweens.Kill(sheet);
        }
        if (pointerData.Count == 0)
        {
            initialPointerWorldPosition = new Vector2(PointerX(e.Position), 0);
            var first = Sheet(0);
            initPanelPosX = currentPanelPosX = first ? first!.Placement.AnchoredPosition.X : 0;
            touchDuration = 0;
            isInteracting = true;
        }
        if (!isGravitating)
        {
            if (CameraController.currentActivity == PhoneMenuScene.Name || isOpen && interactionLevel == 3)
            {
                interactionLevel = 3;
                ShowBackSheets();
            }
            else interactionLevel = 1;
        }
        pointerData.Add(e);
    }

    /// <summary>Release on the handle: a swipe opens (leftward) or closes, a short drag snaps back, a tap on the
    /// closed menu plays the hint and the peek.</summary>
    public void OnUp(PointerData e)
    {
        float dx = pointerData.Count > 0 ? PointerX(pointerData[0].Position) - initialPointerWorldPosition.X : 0;
        float speed = touchDuration > 0 ? MathF.Abs(dx) / touchDuration : dx != 0 ? float.PositiveInfinity : 0;
        if (MathF.Abs(dx) >= swipeDistanceThreshold && dx != 0 || speed >= swipeSpeedThreshold && dx != 0)
        {
            if (dx < 0)
            {
                finalMenuPosition = Targets(open: true);
                isOpen = true;
                MediaManager.DebugPlaySound(MediaManager.instance?.quickaccess_slidein);
                string routine = interactionLevel == 3 ? nameof(SetControllerBig) : nameof(SetControllerSmall);
                Run(interactionLevel == 3 ? SetControllerBig() : SetControllerSmall(), routine);
            }
            else
            {
                finalMenuPosition = Targets(open: false);
                isOpen = false;
                MediaManager.DebugPlaySound(MediaManager.instance?.quickaccess_slideout);
                Run(SetControllerBack(), nameof(SetControllerBack));
            }
            isGravitating = true;
        }
        else if (!isGravitating)
        {
            finalMenuPosition = Targets(isOpen);
            isGravitating = true;
        }

        if (MathF.Abs(dx) < TapDistance && touchDuration < TapSeconds && !isOpen)
        {
            if (CameraController.instance is { } shell) shell.NotiHintAnim();
            Run(Push(), nameof(Push));
        }
        ResetDrag();
    }

    private void ResetDrag()
    {
        initialPointerWorldPosition = Vector2.Zero;
        initPanelPosX = currentPanelPosX = 0;
        isInteracting = false;
        pointerData.Clear();
    }

    /// <summary>The peek after a tap: the sheets pause their glide, slide out a little, then glide back.</summary>
    public IEnumerator Push()
    {
        isGravitating = false;
        for (int i = 0; i < MovingSheets; i++)
            if (Sheet(i) is { } sheet && sheet) sheet.Placement.MoveXTo(PeekX, 0.2f);
        yield return Wait.Seconds(0.2f);
        isGravitating = true;
    }

    /// <summary>Opens or closes the quick menu without sound; ignored while the confirmation shows or the sheets
    /// glide.</summary>
    public void ToggleMenu()
    {
        if (returnScreen && returnScreen!.ActiveSelf || isGravitating) return;
        interactionLevel = CameraController.currentActivity == PhoneMenuScene.Name || isOpen && interactionLevel == 3 ? 3 : 1;
        if (isOpen)
        {
            SetMenuPosition(1);
            Run(SetControllerBack(), nameof(SetControllerBack));
        }
        else
        {
            SetMenuPosition(0);
            if (interactionLevel == 3)
            {
                ShowBackSheets();
                Run(SetControllerBig(), nameof(SetControllerBig));
            }
            else Run(SetControllerSmall(), nameof(SetControllerSmall));
        }
    }

    /// <summary>Opens (0) or closes (1) the quick menu with sound; every sheet moves unless the open menu has one.</summary>
    public void ToggleMenu(int position)
    {
        if (!(isOpen && interactionLevel == 1)) interactionLevel = 3;
        SetMenuPosition(position);
        if (position == 1)
        {
            Run(SetControllerBack(), nameof(SetControllerBack));
            MediaManager.DebugPlaySound(MediaManager.instance?.quickaccess_slideout);
        }
        else
        {
            ShowBackSheets();
            Run(SetControllerBig(), nameof(SetControllerBig));
            MediaManager.DebugPlaySound(MediaManager.instance?.quickaccess_slidein);
        }
    }

    /// <summary>Sets the glide targets: 0 open, any other value closed. No sound, no console layer change.</summary>
    public void SetMenuPosition(int position)
    {
        bool open = position == 0;
        finalMenuPosition = Targets(open);
        isOpen = open;
        ResetDrag();
        isGravitating = true;
    }

    /// <summary>Places every sheet at the closed position.</summary>
    public void Rescaler()
    {
        if (panelTransforms == null) return;
        foreach (var sheet in panelTransforms)
        {
            if (!sheet) continue;
            var p = sheet.Placement;
            p.AnchoredPosition = new Vector2(ClosedX, p.AnchoredPosition.Y);
        }
    }

    /// <summary>Shows or hides the return-to-menu confirmation, moving the console selection with it.</summary>
    public void ToggleReturnScreen()
    {
        if (!returnScreen) return;
        var nav = PlayerController.instance;
        if (returnScreen!.ActiveSelf)
        {
            if (nav is not null)
            {
                nav.SetScrollableRect(memoScrollRect);
                nav.SetRightTriggerButton(quitMenuButton);
                nav.SetCapacitiveButtons(closeButton);
                nav.SetSelectableButtons(PoolButtons(), 0);
            }
        }
        else if (nav is not null) nav.SetSelectableButtons(quitMenuYesNo ?? new List<Button>(), 0);
        returnScreen.SetActive(!returnScreen.ActiveSelf);
        MediaManager.DebugPlaySound(MediaManager.instance?.menuQuit);
    }

    /// <summary>The buttons of the recent-row pool in pool order, hidden ones included.</summary>
    private List<Button> PoolButtons()
    {
        var buttons = new List<Button>();
        foreach (var o in appButtons)
            if (o && o.Get<Button>() is { } b) buttons.Add(b);
        return buttons;
    }

    public IEnumerator SetControllerBig() => SetControllerOpen(big: true);

    public IEnumerator SetControllerSmall() => SetControllerOpen(big: false);

    private IEnumerator SetControllerOpen(bool big)
    {
        PlayerController.instance?.isActive = false;
        yield return Wait.Seconds(0.4f);
        if (PlayerController.instance is not { } nav) yield break;
        previousControllerLayer = nav.activeLayer?.layerName ?? "";
        nav.SwitchLayer(BigLayer, true);
        nav.SetScrollableRect(big ? memoScrollRect : null);
        nav.SetRightTriggerButton(big ? quitMenuButton : null);
        nav.SetCapacitiveButtons(closeButton);
        nav.SetSelectableButtons(PoolButtons(), 0);
        nav.GlowLogicOnRelay();
        nav.isActive = true;
    }

    public IEnumerator SetControllerBack()
    {
        PlayerController.instance?.isActive = false;
        yield return Wait.Seconds(0.4f);
        if (PlayerController.instance is { } nav)
        {
            nav.isActive = true;
            nav.GlowLogicOffRelay();
            if (!string.IsNullOrEmpty(previousControllerLayer))
            {
                nav.SwitchLayer(previousControllerLayer, true);
                if (previousControllerLayer == PhoneMenuManager.NavigationLayer) nav.distantSensitivityY = 10000000;
            }
        }
        previousControllerLayer = "";
    }

    /// <summary>The save indicator: slides down and fades in, holds, then slides back and fades out.</summary>
    public IEnumerator SaveAnimE()
    {
        if (!saveAnim) yield break;
        var p = saveAnim!.Placement;
        var group = saveAnim.Get<CanvasGroup>();
        Tweens.Kill(saveAnim);
        if (group != null) Tweens.Kill(group);
        saveAnim.SetActive(true);
        p.AnchoredPosition = new Vector2(0, -150);
        if (group != null) group.Alpha = 0;
        p.MoveYTo(-200, 0.5f);
        group?.FadeTo(1, 0.5f);
        yield return Wait.Seconds(2f);
        p.MoveYTo(-150, 0.5f);
        group?.FadeTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);
        saveAnim.SetActive(false);
    }
}
