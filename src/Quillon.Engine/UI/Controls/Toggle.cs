namespace Quillon.Engine;

/// <summary>An on/off control flipped by a tap. In a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Pressable, ITapHandler, IScreenText
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? onGraphic;

    /// <summary>Raised with the new state when it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The graphic shown while on (a check mark); it is enabled and disabled with the state.</summary>
    public Graphic? OnGraphic { get => onGraphic; set { onGraphic = value; RefreshGraphic(); } }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value)) return;
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled) group.Register(this);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        RefreshGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    void ITapHandler.OnTap(PointerData e)
    {
        if (!IsInteractable || e.Button != 0) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        RefreshGraphic();
        if (value && group is not null) group.TurnOthersOff(this, notify);
        if (notify) Notify(ValueChanged, value, $"value listener of {this}");
    }

    private void RefreshGraphic()
    {
        if (onGraphic is not null && onGraphic.IsAlive) onGraphic.Enabled = isOn;
    }

    public string? ScreenKind => "toggle";
    public string ScreenText => (isOn ? "[x] " : "[ ] ") + LabelText();
}

/// <summary>Keeps at most one of its toggles on; unless <see cref="AllowSwitchOff"/>, tapping the one that is on
/// leaves it on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) return toggles[i];
            return null;
        }
    }

    public bool AnyOn => ActiveToggle is not null;

    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (notify) toggles[i].IsOn = false;
            else toggles[i].SetIsOnWithoutNotify(false);
        }
    }

    internal void Register(Toggle t)
    {
        if (toggles.Contains(t)) return;
        toggles.Add(t);
        if (t.IsOn) TurnOthersOff(t, notify: true);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (ReferenceEquals(t, keep) || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    protected internal override void OnCloned(Behaviour original) => toggles.Clear();
}
