namespace Quillon.Engine;

/// <summary>Overrides the sizes an object asks of its layout group (negative leaves a value to the other sources), or
/// takes it out of the layout with <see cref="IgnoreLayout"/>.</summary>
public sealed class LayoutElement : Behaviour, ILayoutSource
{
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    private bool ignoreLayout;
    private int priority = 1;

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    /// <summary>The layout group above places and sizes the other children as if this one were not there.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { if (ignoreLayout != value) { ignoreLayout = value; Changed(); } } }

    /// <summary>Above the default 0 of labels, images and groups, so the values set here win.</summary>
    public int LayoutPriority { get => priority; set { if (priority != value) { priority = value; Changed(); } } }

    /// <summary>Grows on every change; the layout system compares it.</summary>
    public int Version { get; private set; }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        Version++;
        LayoutSystem.SourceChanged(Object);
    }
}

/// <summary>Sizes its own object to the minimum or preferred size of its contents (its layout group, label, image
/// or layout element) along each axis.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode horizontal, vertical;
    internal LayoutState layout;
    internal int settingsVersion;

    public FitMode HorizontalFit { get => horizontal; set { if (horizontal != value) { horizontal = value; SettingsChanged(); } } }
    public FitMode VerticalFit { get => vertical; set { if (vertical != value) { vertical = value; SettingsChanged(); } } }

    // The group around reads a fitter's settings too.
    private void SettingsChanged()
    {
        settingsVersion++;
        LayoutSystem.SourceChanged(Object);
    }

    protected internal override void OnEnable() => Engine.System<LayoutSystem>().Register(this);
    protected internal override void OnDisable() => Engine.TryGetService<LayoutSystem>()?.Unregister(this);
    protected internal override void OnCloned(Behaviour original) => layout = default;
}
