using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The registrations screens make: the layers, their buttons and controls, the scene search and the selection.
public partial class PlayerController
{
    public const string ControllerButtonsTag = "ControllerButtons", ScrollRectTag = "ScrollRect",
        LeftTriggerTag = "LeftTrigger", RightTriggerTag = "RightTrigger", BackButtonTag = "BackButton",
        NextButtonTag = "NextButton", CapacitiveButtonTag = "CapactiviteButton";

    /// <summary>Layers whose selection starts at their first button rather than at the first one in view.</summary>
    private static bool IsForcedVertical(string? layer) => layer is "VeveraFeed" or "DocTab";

    public NavigationButtons GetActiveLayer() => activeLayer;

    /// <summary>Makes the named layer active, creating it empty the first time; the one before is remembered in
    /// <see cref="previousLayer"/> unless <paramref name="dontOverride"/>.</summary>
    public void SwitchLayer(string newLayerName, bool dontOverride)
    {
        if (newLayerName == activeLayer.layerName) return;
        distantSensitivityX = distantSensitivityY = 10000f;
        if (!dontOverride) previousLayer = activeLayer.layerName ?? "";
        foreach (var layer in navigationLayers)
            if (layer.layerName == newLayerName)
            {
                activeLayer = layer;
                return;
            }
        activeLayer = new NavigationButtons { layerName = newLayerName };
        navigationLayers.Add(activeLayer);
    }

    /// <summary>Gives the active layer its buttons and picks the selection: the one at <paramref name="previousIndex"/>
    /// when that is not 0, else the first (or, on a scroll-view layer, the first in view).</summary>
    public void SetSelectableButtons(List<Button>? newSelectableButtons, int previousIndex)
    {
        distantSensitivityX = distantSensitivityY = 10000f;
        var layer = activeLayer;
        if (layer.selectedButton) GlowLogicOff(layer.selectedButton!.Object);
        layer.selectableButtons = newSelectableButtons;
        if (newSelectableButtons is not { Count: > 0 } buttons)
        {
            layer.selectedButton = null;
            return;
        }
        if (previousIndex != 0)
        {
            if ((uint)previousIndex < (uint)buttons.Count)
            {
                Select(layer, buttons[previousIndex]);
                return;
            }
            Log.Warn($"Navigation: selection {previousIndex} of layer '{layer.layerName}' is outside its {buttons.Count} buttons; the first is selected.");
        }
        if (!layer.scrollableRect || !enableSingleScroll || IsForcedVertical(layer.layerName))
        {
            Select(layer, buttons[0]);
            return;
        }
        Run(RefreshCorners(), nameof(RefreshCorners));
        Run(SearchVisibleButton());
    }

    private void Select(NavigationButtons layer, Button? button)
    {
        if (button is null) return;
        if (!button.IsAlive)
        {
            Log.Warn($"Navigation: a button registered on layer '{layer.layerName}' is gone; it is not selected.");
            return;
        }
        layer.selectedButton = button;
        GlowLogic(button.Object);
    }

    /// <summary>Appends a button to the first layer of that name (the active one when none is given).</summary>
    public void AddSelectableButtons(Button? newSelectableButton, string? layerName = null)
    {
        if (newSelectableButton is null) return;
        var name = layerName ?? activeLayer.layerName;
        var layer = activeLayer.layerName == name ? activeLayer : navigationLayers.Find(l => l.layerName == name);
        if (layer is null) return;
        if (layer.selectableButtons is null)
        {
            Log.Warn($"Navigation: layer '{name}' has no buttons yet; a button added to it is dropped.");
            return;
        }
        layer.selectableButtons.Add(newSelectableButton);
    }

    /// <summary>Inserts a button at <paramref name="value"/> of the active layer, or of every layer named
    /// <paramref name="myLayer"/>, where that index lies within the list; it never appends.</summary>
    public void InsertSelectableButtons(Button? newSelectableButton, int value, string? myLayer = null)
    {
        if (newSelectableButton is null) return;
        if (myLayer is null)
        {
            InsertInto(activeLayer, newSelectableButton, value);
            return;
        }
        foreach (var layer in navigationLayers)
            if (layer.layerName == myLayer) InsertInto(layer, newSelectableButton, value);
    }

    private static void InsertInto(NavigationButtons layer, Button button, int value)
    {
        if (layer.selectableButtons is { } list && value >= 0 && value < list.Count) list.Insert(value, button);
    }

    public void RemoveSelectableButtons(Button? newSelectableButton)
    {
        if (newSelectableButton is null) return;
        if (activeLayer.selectedButton == newSelectableButton) UnselectButton();
        activeLayer.selectableButtons?.Remove(newSelectableButton);
    }

    public void UnselectButton()
    {
        if (activeLayer.selectedButton is not { } selected) return;
        if (selected.IsAlive) GlowLogicOff(selected.Object);
        activeLayer.selectedButton = null;
    }

    /// <summary>Drops the active layer's buttons whose own object is hidden, keeping the order of the rest.</summary>
    public void ClearNotActiveButton() =>
        activeLayer.selectableButtons?.RemoveAll(static b => !b || !b.Object.ActiveSelf);

    public void SetScrollableRect(ScrollView? newScrollRect)
    {
        activeLayer.scrollableRect = newScrollRect;
        if (newScrollRect) Run(RefreshCorners(), nameof(RefreshCorners));
    }

    public void SetCapacitiveButtons(Button[]? buttons) => activeLayer.capacitiveButtons = buttons;
    public void SetSwitchableTabs(Button[]? buttons) => activeLayer.switchableTabs = buttons;
    public void SetPositiveButton(Button? button) => activeLayer.positiveButton = button;
    public void SetNegativeButton(Button? button) => activeLayer.negativeButton = button;
    public void SetPreviousButton(Button? button) => activeLayer.previousButton = button;
    public void SetNextButton(Button? button) => activeLayer.nextButton = button;
    public void SetLeftTriggerButton(Button? button) => activeLayer.leftTriggerButton = button;
    public void SetRightTriggerButton(Button? button) => activeLayer.rightTriggerButton = button;

    /// <summary>The bumpers work these buttons in order: the left bumper the first, the right bumper the second.</summary>
    public void SetShoulderButtons(List<Button>? buttons)
    {
        SetPreviousButton(buttons is { Count: > 0 } ? buttons[0] : null);
        SetNextButton(buttons is { Count: > 1 } ? buttons[1] : null);
    }

    // ---- the scene search ----

    /// <summary>The buttons of every shown object tagged for the controller; also gives the active layer the first
    /// tagged scroll view, triggers, back and next buttons and soft keys. The caller hands the list to
    /// <see cref="SetSelectableButtons"/>.</summary>
    public List<Button> AutoFindButtons()
    {
        var found = AutoFindCapativeButtons();
        if (Engine.FindByTag(ScrollRectTag)?.Get<ScrollView>() is { } view) SetScrollableRect(view);
        if (Engine.FindByTag(LeftTriggerTag)?.Get<Button>() is { } left) activeLayer.leftTriggerButton = left;
        if (Engine.FindByTag(RightTriggerTag)?.Get<Button>() is { } right) activeLayer.rightTriggerButton = right;
        if (Engine.FindByTag(BackButtonTag)?.Get<Button>() is { } back) activeLayer.previousButton = back;
        if (Engine.FindByTag(NextButtonTag)?.Get<Button>() is { } next) activeLayer.nextButton = next;
        if (Engine.FindByTag(CapacitiveButtonTag) is { } bar)
        {
            // Child 0 of a soft-key bar is not a key.
            var keys = bar.Children;
            activeLayer.capacitiveButtons = new[]
            {
                keys.Count > 1 ? keys[1].Get<Button>()! : null!,
                keys.Count > 2 ? keys[2].Get<Button>()! : null!,
            };
        }
        return found;
    }

    /// <summary>The buttons of every shown object tagged for the controller; changes nothing.</summary>
    public List<Button> AutoFindCapativeButtons()
    {
        var buttons = new List<Button>();
        foreach (var o in Engine.FindAllByTag(ControllerButtonsTag))
            if (o.Get<Button>() is { } b) buttons.Add(b);
        return buttons;
    }

    // ---- the selection in view ----

    private IEnumerator RefreshCorners()
    {
        yield return null;
        if (activeLayer.scrollableRect is { } view && view) view.Placement.GetWorldCorners(activeLayer.scrollRectCorners);
    }

    private IEnumerator SearchVisibleButton()
    {
        yield return null;
        LocateNewButton();
    }

    /// <summary>Selects the active layer's first button that lies inside its scroll view's cached corners; with
    /// none inside the selection stays.</summary>
    public void LocateNewButton()
    {
        var layer = activeLayer;
        if (layer.selectableButtons is not { } buttons) return;
        var c = layer.scrollRectCorners;
        foreach (var b in buttons)
        {
            if (!b) continue;
            var p = b.Placement.Position;
            if (p.X > c[0].X && p.X < c[3].X && p.Y > c[0].Y && p.Y < c[1].Y)
            {
                Select(layer, b);
                return;
            }
        }
    }

    /// <summary>Sorts the active layer's buttons from top to bottom by world height; on equal heights the earlier
    /// stays first.</summary>
    public void ReorderListY()
    {
        if (activeLayer.selectableButtons is not { } list) return;
        for (int i = 0; i < list.Count; i++)
        {
            int highest = i;
            for (int j = i + 1; j < list.Count; j++)
                if (Height(list[j]) > Height(list[highest])) highest = j;
            (list[i], list[highest]) = (list[highest], list[i]);
        }
    }

    private static float Height(Button? b) => b ? b!.Placement.Position.Y : float.NegativeInfinity;

    // ---- lighting ----

    /// <summary>Lights a control for the pad (consoles only): its glyph icon, else its glow, else its tint shows
    /// the highlight.</summary>
    public void ForceGlowOn(SceneObject? target)
    {
        if (!Engine.Settings.IsConsole || !target) return;
        // A glyph icon lights itself beside the control's own glow or tint.
        target!.Get<ButtonControllerIcon>()?.TurnOn();
        if (target.Get<GlowAnimation>() is { } glow)
        {
            glow.TurnOn();
            return;
        }
        if (target.Get<Button>() is { TintGraphic: not null } button)
        {
            // The engine's controls have no hover colour; the pressed colour stands for the highlight.
            activeLayer.previousColorBlock = new ColorBlock(button.NormalTint, button.PressedTint, button.DisabledTint);
            button.NormalTint = button.PressedTint;
            button.RefreshTint();
        }
    }

    public void GlowLogicOnRelay()
    {
        if (activeLayer.selectedButton is { } b && b) GlowLogic(b.Object);
    }

    public void GlowLogicOffRelay()
    {
        if (activeLayer.selectedButton is { } b && b) GlowLogicOff(b.Object);
    }

    /// <summary>Highlight hook for a newly selected button; the pointer shows what the pad aims at, so it does nothing.</summary>
    public void GlowLogic(SceneObject? target) { }

    /// <summary>Highlight hook for a button that loses the selection; does nothing.</summary>
    public void GlowLogicOff(SceneObject? target) { }
}
