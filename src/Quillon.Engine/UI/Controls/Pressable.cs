namespace Quillon.Engine;

/// <summary>
/// Base of the controls: an <see cref="Interactable"/> switch (combined with the canvas groups above) and an
/// optional graphic tinted for the normal, pressed and disabled states.
/// </summary>
public abstract class Pressable : Behaviour, IPressHandler, IReleaseHandler
{
    private bool interactable = true;
    private Graphic? tintGraphic;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; RefreshTint(); } }
    }

    /// <summary>The graphic whose colour shows the state; null leaves colours alone.</summary>
    public Graphic? TintGraphic { get => tintGraphic; set { tintGraphic = value; RefreshTint(); } }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A pointer is down on this control.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Takes input now: interactable itself and under groups that allow it, active and enabled.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && GroupChain.Interactable(Object);

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        RefreshTint();
    }

    /// <summary>Applies the tint for the current state.</summary>
    public void RefreshTint()
    {
        if (tintGraphic is null || !tintGraphic.IsAlive) return;
        bool enabledNow = interactable && GroupChain.Interactable(Object);
        tintGraphic.Tint = !enabledNow ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    void IPressHandler.OnPress(PointerData e)
    {
        if (!IsInteractable || e.Button != 0) return;
        IsPressed = true;
        RefreshTint();
        OnPressed(e);
    }

    void IReleaseHandler.OnRelease(PointerData e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        RefreshTint();
        OnReleased(e);
    }

    /// <summary>An interactable press with the primary button.</summary>
    protected virtual void OnPressed(PointerData e) { }

    protected virtual void OnReleased(PointerData e) { }

    /// <summary>Calls a listener, logging what it throws.</summary>
    protected static void Notify<T>(Action<T>? listeners, T value, string what)
    {
        if (listeners is null) return;
        try { listeners(value); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    /// <summary>The text of the first label below this control, for the screen dump.</summary>
    protected string LabelText()
    {
        var label = Object.GetInChildren<Label>();
        return label?.PlainText ?? "";
    }
}
