using System.Numerics;

namespace Quillon.Engine;

/// <summary>The look a <see cref="UiKit"/> gives what it builds unless a call says otherwise: colours, the font
/// family, font sizes and common sizes. A game derives its screens' themes from one base with <c>with</c>.</summary>
public sealed record UiTheme
{
    /// <summary>Text and captions.</summary>
    public Color Text { get; init; } = Color.White;
    /// <summary>Secondary text: times, statuses, placeholders.</summary>
    public Color MutedText { get; init; } = new(0.65f, 0.67f, 0.72f);
    /// <summary>Bands: headers, bars, boxes.</summary>
    public Color Panel { get; init; } = new(0.13f, 0.14f, 0.19f);
    /// <summary>A button's background.</summary>
    public Color Control { get; init; } = new(0.2f, 0.2f, 0.25f);
    /// <summary>Behind a screen's content.</summary>
    public Color Background { get; init; } = new(0.08f, 0.09f, 0.12f);

    /// <summary>The font family every label starts with.</summary>
    public string Font { get; init; } = FontLibrary.DefaultFamily;
    /// <summary>A label's size when a call names none.</summary>
    public float TextSize { get; init; } = 36;
    /// <summary>A button caption's size when a call names none.</summary>
    public float CaptionSize { get; init; } = 44;
    /// <summary>A captioned button's size when it is placed at a point without one.</summary>
    public Vector2 ButtonSize { get; init; } = new(300, 110);
}
