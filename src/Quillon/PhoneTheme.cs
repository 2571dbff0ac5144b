using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The phone's look: the palette its screens share and one theme per family of screens, each derived
/// from the phone's base. Builders take a <see cref="UiKit"/> over the theme of their screen.</summary>
public static class PhoneTheme
{
    // Shared accents.
    public static readonly Color Badge = new(0.9f, 0.2f, 0.25f);
    public static readonly Color Online = new(0.2f, 0.85f, 0.35f);
    public static readonly Color OnlineGlow = new(0.2f, 0.85f, 0.35f, 0.3f);
    public static readonly Color Highlight = new(1f, 0.82f, 0.2f);
    public static readonly Color Pending = new(0.95f, 0.75f, 0.2f);
    public static readonly Color Accent = new(0.2f, 0.5f, 0.95f);
    public static readonly Color Faint = new(1, 1, 1, 0.15f);
    public static readonly Color Bubble = new(0.97f, 0.97f, 1f);
    public static readonly Color Offline = new(0.55f, 0.55f, 0.6f);
    /// <summary>Marks at rest: an objective not yet begun, the send bar's idle lines.</summary>
    public static readonly Color Dim = new(0.6f, 0.6f, 0.65f);
    public static readonly Color Done = new(0.3f, 0.8f, 0.45f);
    /// <summary>Time running out, an objective failed.</summary>
    public static readonly Color Alert = new(0.9f, 0.3f, 0.3f);
    /// <summary>A pale veil over a picture or a reply that is not to be read yet.</summary>
    public static readonly Color Frost = new(1, 1, 1, 0.6f);
    /// <summary>The see-through buttons that float over every screen.</summary>
    public static readonly Color GlassButton = new(1f, 1f, 1f, 0.25f);

    // The chat list's rows.
    public static readonly Color SubRow = new(0.11f, 0.12f, 0.16f);
    public static readonly Color UnreadCount = new(0.9f, 0.25f, 0.3f);
    public static readonly Color LockedRow = new(0.05f, 0.05f, 0.07f, 1f);
    public static readonly Color RowDivider = new(1, 1, 1, 0.08f);
    /// <summary>A pressed row's swelling glow, and the flash its release leaves.</summary>
    public static readonly Color PressGlow = new(0.2f, 0.27f, 0.4f);
    public static readonly Color PressFlash = new(0.45f, 0.7f, 1f, 0.3f);
    /// <summary>A pressed home icon's glow, faded to the icon's glow amount.</summary>
    public static readonly Color IconGlow = new(1f, 1f, 1f, 0f);
    /// <summary>The branch to a sub-thread that is open; <see cref="Faint"/> draws the others.</summary>
    public static readonly Color OpenBranch = new(1, 1, 1, 0.3f);

    // A chat thread's bubbles and reply area.
    public static readonly Color SenderName = new(0.25f, 0.25f, 0.3f);
    public static readonly Color MessageTime = new(0.45f, 0.45f, 0.5f);
    public static readonly Color CorruptedBubble = new(0.85f, 0.85f, 0.87f);
    public static readonly Color ClueBubble = new(0.9f, 0.95f, 1f);
    public static readonly Color SideButton = new(0.88f, 0.9f, 0.95f);
    public static readonly Color SideCaption = new(0.2f, 0.4f, 0.8f);
    public static readonly Color AudioDark = new(0.3f, 0.3f, 0.35f);
    public static readonly Color FieldBackground = new(0.2f, 0.21f, 0.27f);
    public static readonly Color MessageBar = new(0.9f, 0.9f, 0.92f);
    public static readonly Color ReplyPanel = new(0.93f, 0.93f, 0.95f);
    public static readonly Color ReplyCaption = new(0.35f, 0.35f, 0.4f);

    // The interface's own pictures, drawn white where a colour tints them (the picture generator writes them).
    /// <summary>The send bar's reply arrow; it points left, and down once turned a quarter for open replies.</summary>
    public const string ReplyArrow = "ui/reply";
    /// <summary>The objectives rows' marks by index: the objective dot, a sub-step open, done and failed, the
    /// new-objective dot.</summary>
    public static readonly string[] ObjectiveMarks =
        ["ui/objective", "ui/step-open", "ui/step-done", "ui/step-failed", "ui/objective-new"];

    // The quick-access download notice.
    public static readonly Color NoticePanel = new(0.12f, 0.13f, 0.18f, 0.95f);
    public static readonly Color DownloadIcon = new(0.4f, 0.7f, 1f);
    public static readonly Color DownloadButton = new(0.25f, 0.55f, 0.95f);

    /// <summary>The apps' base: dark screens, white text, slate bands and buttons.</summary>
    public static readonly UiTheme Apps = new()
    {
        Text = Color.White,
        MutedText = new Color(0.65f, 0.67f, 0.72f),
        Panel = new Color(0.13f, 0.14f, 0.19f),
        Control = new Color(0.2f, 0.2f, 0.25f),
        Background = new Color(0.08f, 0.09f, 0.12f),
        Font = FontLibrary.DefaultFamily,
        TextSize = 36,
        CaptionSize = 44,
        ButtonSize = new Vector2(300, 110),
    };

    /// <summary>The home screen's banners and boxes.</summary>
    public static readonly UiTheme Home = Apps with
    {
        Text = new Color(0.95f, 0.95f, 0.97f),
        MutedText = new Color(0.7f, 0.72f, 0.78f),
        Panel = new Color(0.16f, 0.17f, 0.22f, 0.96f),
    };

    /// <summary>The quick-access panel: a near-black sheet with slate rows.</summary>
    public static readonly UiTheme QuickAccess = Apps with
    {
        Panel = new Color(0.1f, 0.11f, 0.15f, 0.97f),
        Control = new Color(0.17f, 0.18f, 0.23f, 1f),
    };

    /// <summary>The shell's full-screen overlays.</summary>
    public static readonly UiTheme Overlays = Apps with { Control = new Color(0.25f, 0.25f, 0.3f), CaptionSize = 40 };

    /// <summary>The on-screen keyboard: light keys with dark captions.</summary>
    public static readonly UiTheme Keyboard = Apps with
    {
        Text = Color.Black,
        Panel = new Color(0.82f, 0.84f, 0.87f),
        Control = Color.White,
        CaptionSize = 44,
    };

    /// <summary>The main menu's plates over near-black backdrops.</summary>
    public static readonly UiTheme Menu = Apps with
    {
        Panel = new Color(0.04f, 0.04f, 0.06f, 0.92f),
        Control = new Color(0.16f, 0.16f, 0.2f),
        CaptionSize = 40,
    };

    /// <summary>The settings screen.</summary>
    public static readonly UiTheme Settings = Apps with
    {
        Text = new Color(0.92f, 0.93f, 0.96f),
        Panel = new Color(0.06f, 0.07f, 0.1f, 0.92f),
        Control = new Color(0.22f, 0.25f, 0.33f),
        CaptionSize = 44,
    };

    /// <summary>A slider's filled part on the settings screen.</summary>
    public static readonly Color SettingsFill = new(0.55f, 0.62f, 0.85f);

    /// <summary>The size the phone's screens are laid out for.</summary>
    public static readonly Vector2 ScreenSize = new(1080, 1920);

    /// <summary>Scales a phone canvas from <see cref="ScreenSize"/> to the screen, fitted by height as the menu is, so
    /// a smaller or larger screen shows the same layout rather than a cut or stretched one.</summary>
    public static SceneObject FitToPhone(this SceneObject canvasObject)
    {
        if (canvasObject.Get<Canvas>() is { } canvas)
        {
            canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            canvas.ReferenceResolution = ScreenSize;
            canvas.MatchWidthOrHeight = 1;
            // On a wider screen the phone stays phone-shaped in the middle; the room around it fills the sides.
            canvas.MaxAspect = ScreenSize.X / ScreenSize.Y;
        }
        return canvasObject;
    }

    /// <summary>Gives a label the localisation key that retitles it in other languages; null keeps it as written.</summary>
    public static Label Keyed(this Label label, string? key)
    {
        if (key != null) label.Object.Add<UITextLanguageSwitch>().key = key;
        return label;
    }

    /// <summary><see cref="Keyed(Label, string?)"/> for a button's caption.</summary>
    public static Button Keyed(this Button button, string? key)
    {
        UiKit.CaptionOf(button).Keyed(key);
        return button;
    }
}
