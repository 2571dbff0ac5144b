namespace Quillon.Engine;

/// <summary>
/// Builds the common controls of a screen in one style: each call adds a named child under <c>parent</c>, placed by
/// a <see cref="Spot"/>, with named arguments for what differs from the <see cref="Theme"/>, and returns the part a
/// builder keeps (the label, the button, the scroll view; the object for containers).
/// </summary>
public sealed class UiKit
{
    public UiKit(UiTheme theme) { Theme = theme ?? throw new ArgumentNullException(nameof(theme)); }

    public UiTheme Theme { get; }

    /// <summary>A placed object with nothing drawn: a group, a row, a holder.</summary>
    public SceneObject Area(SceneObject parent, string name, Spot at = default)
    {
        var o = parent.AddChild(name);
        at.ApplyTo(o.Placement);
        return o;
    }

    /// <summary>A label in the theme's font; it lets touches through unless <paramref name="hits"/>.</summary>
    public Label Label(SceneObject parent, string name, string text = "", Spot at = default, float? size = null,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool wrap = true, bool rich = true,
        TextOverflow overflow = TextOverflow.Overflow, bool hits = false)
    {
        var label = Area(parent, name, at).Add<Label>();
        label.Text = text;
        label.FontName = Theme.Font;
        label.FontSize = size ?? Theme.TextSize;
        label.Alignment = align;
        label.Color = color ?? Theme.Text;
        label.Bold = bold;
        label.WordWrap = wrap;
        label.RichText = rich;
        label.Overflow = overflow;
        label.RaycastTarget = hits;
        return label;
    }

    /// <summary>A picture by resource path, or a plain rectangle of <paramref name="color"/> (white unless given).</summary>
    public Image Image(SceneObject parent, string name, Spot at = default, Color? color = null, string? sprite = null,
        bool hits = true) =>
        ImageOn(Area(parent, name, at), color, sprite, hits);

    /// <summary><see cref="Image"/> drawn by an object already made (a template, a row that sizes itself), so
    /// what draws it and what it holds stay one object.</summary>
    public static Image ImageOn(SceneObject o, Color? color = null, string? sprite = null, bool hits = true)
    {
        var image = o.Add<Image>();
        if (sprite != null) image.SpritePath = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = hits;
        return image;
    }

    /// <summary>A rectangle of the theme's panel colour (or <paramref name="color"/>), usually docked along an edge
    /// or stretched over the parent; returns the object, which other parts go under.</summary>
    public SceneObject Band(SceneObject parent, string name, Spot at, Color? color = null, bool hits = true) =>
        Image(parent, name, at, color ?? Theme.Panel, hits: hits).Object;

    /// <summary>A band over the whole parent (the theme's background unless <paramref name="color"/>) that fades as
    /// one through its canvas group and takes every touch behind it: an overlay, a question, a backdrop.</summary>
    public SceneObject Screen(SceneObject parent, string name, Color? color = null)
    {
        var o = Band(parent, name, Spot.Fill(), color ?? Theme.Background);
        o.Add<CanvasGroup>();
        return o;
    }

    /// <summary>A button whose background (the theme's control colour unless given) shows its pressed and
    /// disabled tints, or <paramref name="tint"/> shows them: a clear tap area over a row tints the row.</summary>
    public Button Button(SceneObject parent, string name, Spot at = default, Color? color = null, Action? onClick = null,
        Graphic? tint = null) =>
        ButtonOn(Area(parent, name, at), color, onClick, tint);

    /// <summary><see cref="Button"/> on an object already made, which carries the background itself.</summary>
    public Button ButtonOn(SceneObject o, Color? color = null, Action? onClick = null, Graphic? tint = null)
    {
        var background = ImageOn(o, color ?? Theme.Control);
        return Clickable(o, tint ?? background, onClick);
    }

    /// <summary>Makes an object that already draws a button, taking taps on its own graphics; <paramref name="tint"/>
    /// shows the states, or none does when it is null (a picture whose colour something else drives).</summary>
    public static Button Clickable(SceneObject o, Graphic? tint, Action? onClick = null)
    {
        var button = o.Add<Button>();
        if (tint != null) button.TintGraphic = tint;
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A button with a caption stretched over it, in the theme's caption size and text colour unless
    /// given. <see cref="CaptionOf"/> finds the caption again.</summary>
    public Button TextButton(SceneObject parent, string name, string caption, Spot at = default, Color? color = null,
        float? size = null, Color? textColor = null, bool bold = false, string captionName = "Caption", Action? onClick = null)
    {
        var button = Button(parent, name, at, color, onClick);
        Label(button.Object, captionName, caption, Spot.Fill(), size ?? Theme.CaptionSize, textColor, bold: bold);
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="TextButton"/>.</summary>
    public static Label CaptionOf(Button button) =>
        button.Object.GetInChildren<Label>(includeHidden: true) ?? throw new ArgumentException("The button has no caption.", nameof(button));

    /// <summary>
    /// A vertical scroll view over a "Content" child anchored along the top. The root is its own masked viewport
    /// unless <paramref name="viewport"/> places a separate "Viewport" child (masked) between them;
    /// <paramref name="background"/> gives the root a rectangle that catches drags in empty space.
    /// </summary>
    public ScrollView ScrollArea(SceneObject parent, string name, Spot at, Color? background = null, bool mask = true,
        Spot? viewport = null, Spot? content = null, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var root = Area(parent, name, at);
        if (background is { } color) root.Add<Image>().Color = color;
        var port = root;
        if (viewport is { } portAt) port = Area(root, "Viewport", portAt);
        if (mask) port.Add<RectMask>();
        var inner = Area(port, "Content", content ?? Spot.Top(0));
        var view = root.Add<ScrollView>();
        view.Horizontal = false;
        view.Movement = movement;
        view.Viewport = port;
        view.Content = inner;
        return view;
    }

    /// <summary>Lays <paramref name="host"/>'s children out top to bottom; with <paramref name="fit"/> the host grows
    /// to their height. The defaults make full-width rows of their preferred heights.</summary>
    public static VerticalLayout List(SceneObject host, float spacing = 0, Insets padding = default, bool controlWidth = true,
        bool controlHeight = true, bool expandWidth = true, bool expandHeight = false, BoxAlign align = BoxAlign.TopLeft,
        bool fit = false) =>
        Lay<VerticalLayout>(host, spacing, padding, controlWidth, controlHeight, expandWidth, expandHeight, align, fit);

    /// <summary>Lays <paramref name="host"/>'s children out left to right, with the same defaults as
    /// <see cref="List"/>; with <paramref name="fit"/> the host grows to the tallest child's height.</summary>
    public static HorizontalLayout Row(SceneObject host, float spacing = 0, Insets padding = default, bool controlWidth = true,
        bool controlHeight = true, bool expandWidth = true, bool expandHeight = false, BoxAlign align = BoxAlign.TopLeft,
        bool fit = false) =>
        Lay<HorizontalLayout>(host, spacing, padding, controlWidth, controlHeight, expandWidth, expandHeight, align, fit);

    private static T Lay<T>(SceneObject host, float spacing, Insets padding, bool controlWidth, bool controlHeight,
        bool expandWidth, bool expandHeight, BoxAlign align, bool fit) where T : LinearLayout, new()
    {
        var layout = host.Add<T>();
        layout.Padding = padding; layout.Spacing = spacing; layout.ChildAlignment = align;
        layout.ControlChildWidth = controlWidth; layout.ControlChildHeight = controlHeight;
        layout.ForceExpandWidth = expandWidth; layout.ForceExpandHeight = expandHeight;
        if (fit) host.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return layout;
    }
}
