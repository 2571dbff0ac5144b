using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// A choice among strings. The caption label shows the chosen option; a tap opens a list of option buttons just
/// below the control, drawn above everything else, and choosing one (or tapping outside) closes it.
/// </summary>
public sealed class Dropdown : Pressable, ITapHandler, IScreenText
{
    /// <summary>Sorting order of the open list's layer; the blocker that closes it sits just below.</summary>
    public const int ListSortingOrder = 30000;

    private readonly List<string> options = new();
    private int value;
    private Label? caption;
    private SceneObject? list, blocker;

    /// <summary>Raised with the new index when the choice changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<int>? ValueChanged;

    public IReadOnlyList<string> Options => options;

    /// <summary>Index of the chosen option, kept inside the options (0 when there are none).</summary>
    public int Value { get => value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>The chosen option's text, or "" when there are no options.</summary>
    public string SelectedText => value < options.Count ? options[value] : "";

    public Label? Caption { get => caption; set { caption = value; RefreshCaption(); } }

    /// <summary>An inactive object copied for each option (it needs a <see cref="Label"/> below it); null builds a
    /// plain row with an image and a label.</summary>
    public SceneObject? ItemTemplate { get; set; }

    /// <summary>Height of one option row; 0 uses the control's own height.</summary>
    public float ItemHeight { get; set; }

    public Color ItemColor { get; set; } = Color.White;
    public Color ItemTextColor { get; set; } = Color.Black;

    public bool IsShown => list is not null && list.IsAlive;

    /// <summary>The open list object (while shown), for tools and tests.</summary>
    public SceneObject? ListObject => IsShown ? list : null;

    public void SetOptions(IEnumerable<string> items)
    {
        options.Clear();
        AddOptions(items);
    }

    public void AddOptions(IEnumerable<string> items)
    {
        foreach (var s in items) options.Add(s ?? "");
        Set(value, notify: true, force: true);
    }

    public void ClearOptions()
    {
        options.Clear();
        Set(0, notify: true, force: true);
    }

    private void Set(int index, bool notify, bool force = false)
    {
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (index == value && !force) return;
        bool changed = index != value;
        value = index;
        RefreshCaption();
        if (changed && notify) Notify(ValueChanged, index, $"value listener of {this}");
    }

    private void RefreshCaption()
    {
        if (caption is not null && caption.IsAlive) caption.Text = SelectedText;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshCaption();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnCloned(Behaviour original)
    {
        // The copy is closed; an open list of the original is not its own.
        list = null;
        blocker = null;
    }

    void ITapHandler.OnTap(PointerData e)
    {
        if (!IsInteractable || e.Button != 0) return;
        if (IsShown) Hide();
        else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsShown || !IsActiveAndEnabled) return;
        float rowHeight = ItemHeight > 0 ? ItemHeight : MathF.Max(1f, Placement.Size.Y);

        var root = Canvas.Of(Object)?.RootCanvas;
        if (root is not null)
        {
            blocker = root.Object.AddCanvas("Dropdown Blocker", ListSortingOrder - 1);
            var shade = blocker.Add<Image>();
            shade.Color = Color.Clear;
            blocker.Add<DropdownBlocker>().Owner = this;
        }

        list = Object.AddCanvas("Dropdown List", ListSortingOrder);
        var lp = list.Placement;
        lp.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        lp.Pivot = new Vector2(0.5f, 1f);
        lp.AnchoredPosition = Vector2.Zero;
        lp.SizeDelta = new Vector2(0, rowHeight * options.Count);
        list.Add<Image>().Color = ItemColor;

        for (int i = 0; i < options.Count; i++)
        {
            var item = BuildItem(list, i, rowHeight);
            int index = i;
            var button = item.GetOrAdd<Button>();
            button.TintGraphic ??= item.Get<Image>();
            button.AddListener(() => Choose(index));
        }
    }

    private SceneObject BuildItem(SceneObject parent, int index, float rowHeight)
    {
        SceneObject item;
        Label? label;
        if (ItemTemplate is not null && ItemTemplate.IsAlive)
        {
            item = SceneObject.Instantiate(ItemTemplate, parent);
            item.SetActive(true);
            label = item.GetInChildren<Label>();
            if (label is null) Log.Warn($"Dropdown '{Name}' item template has no label; options show no text.");
        }
        else
        {
            item = parent.AddChild("Item");
            item.Add<Image>().Color = ItemColor;
            var text = item.AddChild("Label");
            text.Placement.Stretch(16, 0, 16, 0);
            label = text.Add<Label>();
            label.Color = ItemTextColor;
            label.Alignment = TextAlign.Left;
            label.RaycastTarget = false;
            if (caption is not null) label.FontSize = caption.FontSize;
        }
        item.Name = "Item " + index;
        var p = item.Placement;
        p.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        p.Pivot = new Vector2(0.5f, 1f);
        p.SizeDelta = new Vector2(0, rowHeight);
        p.AnchoredPosition = new Vector2(0, -index * rowHeight);
        if (label is not null) label.Text = options[index];
        return item;
    }

    /// <summary>Closes the list; the rows go at the end of the frame and take no more input right away.</summary>
    public void Hide()
    {
        if (list is not null && list.IsAlive)
        {
            list.SetActive(false);
            list.Destroy();
        }
        if (blocker is not null && blocker.IsAlive)
        {
            blocker.SetActive(false);
            blocker.Destroy();
        }
        list = blocker = null;
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    public string? ScreenKind => "dropdown";
    public string ScreenText => SelectedText;

    /// <summary>Takes taps outside the open list and closes it.</summary>
    private sealed class DropdownBlocker : Behaviour, ITapHandler
    {
        public Dropdown? Owner;
        public void OnTap(PointerData e) => Owner?.Hide();
    }
}
