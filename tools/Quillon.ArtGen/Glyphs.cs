using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>The interface's small pictures: drawn white where the screen tints them, in colour where it shows them
/// as they are. Each is one shape on a clear square.</summary>
public static class Glyphs
{
    public const int Size = 96;
    public const int CallButtonSize = 256;

    public static byte[] Draw(Picture picture)
    {
        var key = picture.Path[(picture.Path.LastIndexOf('/') + 1)..];
        if (key.StartsWith(FeedGlyphs.Prefix, StringComparison.Ordinal)) return FeedGlyphs.Draw(key);
        // The call buttons fill a fifth of the screen's width: drawn larger, so their edges stay smooth.
        int size = key.StartsWith("call-", StringComparison.Ordinal) || key == "credits-title" || key.StartsWith("ending-", StringComparison.Ordinal)
            ? CallButtonSize : Size;
        using var sheet = new Sheet(size, size, opaque: false);
        var c = sheet.Canvas;
        float s = size;
        switch (key)
        {
            case "reply": Reply(c, s); break;
            case "vuzaz-like": Heart(c, s, filled: false); break;
            case "vuzaz-liked": Heart(c, s, filled: true); break;
            case "vuzaz-comment": SpeechBubble(c, s, filled: false); break;
            case "vuzaz-commented": SpeechBubble(c, s, filled: true); break;
            case "objective": Dot(c, s); break;
            case "objective-new": NewDot(c, s); break;
            case "step-open": Ring(c, s, Hex("#E9E4D4")); break;
            case "step-done": Tick(c, s); break;
            case "step-failed": Cross(c, s); break;
            case "nav-glitch": TornBand(c, s); break;
            case "recording": Microphone(c, s); break;
            case "video": PlayTriangle(c, s); break;
            case "repair": Repair(c, s); break;
            case "ring-out": Ring(c, s, Hex("#F2C14E")); break;
            case "ring-in": Ring(c, s, Hex("#34C17B")); break;
            case "ring-end": Ring(c, s, Hex("#E05A4F")); break;
            case "unknown-caller": Caller(c, s); break;
            case "play": Play(c, s); break;
            case "pause": Pause(c, s); break;
            case "rewind": Skip(c, s, forward: false); break;
            case "forward": Skip(c, s, forward: true); break;
            case "previous": Chevron(c, s, right: false); break;
            case "next": Chevron(c, s, right: true); break;
            case "zoom-in": Magnifier(c, s, plus: true); break;
            case "zoom-out": Magnifier(c, s, plus: false); break;
            case "fullscreen": Corners(c, s); break;
            case "videocall": Camcorder(c, s); break;
            case "loading": Loading(c, s); break;
            case "restore": Ring(c, s, Hex("#F2B84B")); break;
            case "scan-fill": ScanFill(c, s); break;
            case "call-answer": CallButton(c, s, Answer, SKColors.White, g => Handset(c, s, g, 0)); break;
            case "call-decline": CallButton(c, s, Decline, SKColors.White, g => Handset(c, s, g, 135)); break;
            case "call-end": CallButton(c, s, Hex("#B8322B"), SKColors.White, g => Handset(c, s, g, 135)); break;
            case "call-keypad": CallButton(c, s, Key, SKColors.White, g => KeyDots(c, s, g)); break;
            case "call-keypad-open": CallButton(c, s, SKColors.White, Key, g => KeyDots(c, s, g)); break;
            case "call-unmute": CallButton(c, s, Key, SKColors.White, g => SmallMicrophone(c, s, g, crossed: false)); break;
            case "call-mute": CallButton(c, s, SKColors.White, Key, g => SmallMicrophone(c, s, g, crossed: true)); break;
            case "call-watch": CallButton(c, s, Answer, SKColors.White, g => Eye(c, s, g)); break;
            case "calllog-incoming": Arrow(c, s, inward: true); break;
            case "calllog-outgoing": Arrow(c, s, inward: false); break;
            case "calllog-missed": MissedArrow(c, s); break;
            case "calllog-rejected": Cross(c, s, SKColors.White, disc: false); break;
            case "calllog-call": Handset(c, s, SKColors.White, 0); break;
            case "credits-title": Lantern(c, s); break;
            case "ending-1": RelayMast(c, s); break;
            case "ending-2": StaticWave(c, s); break;
            case "ending-3": DarkScreen(c, s); break;
            case "hex": Hexagon(c, s); break;
            case "mail_icon": Letter(c, s); break;
            case "mic_wave": SoundWave(c, s); break;
            case "frame_gallery": Band(c, s, Hex("#F0923A")); break;
            case "frame_surfer": Band(c, s, Hex("#1C9EA3")); break;
            case "frame_chat" or "frame_chat_noback": Band(c, s, Hex("#2FB872")); break;
            case "frame_mail" or "frame_mail_noback": Band(c, s, Hex("#3A8DDE")); break;
            default: Dot(c, s); break;
        }
        return sheet.EncodePng();
    }

    /// <summary>The credits' title: a lit lantern, its flame in a glow inside a dark frame with a ring on top.</summary>
    private static void Lantern(SKCanvas c, float s)
    {
        using (var glow = Glow(Hex("#FFD98A"), s * 0.08f))
            c.DrawCircle(s * 0.5f, s * 0.56f, s * 0.16f, glow);
        using var frame = Stroke(Hex("#E9E4D4"), s * 0.035f, SKStrokeCap.Round);
        c.DrawRoundRect(s * 0.3f, s * 0.3f, s * 0.4f, s * 0.5f, s * 0.06f, s * 0.06f, frame);
        c.DrawLine(s * 0.3f, s * 0.42f, s * 0.7f, s * 0.42f, frame);
        c.DrawCircle(s * 0.5f, s * 0.2f, s * 0.07f, frame);
        using var flame = Fill(Hex("#FFF3C8"));
        c.DrawOval(s * 0.5f, s * 0.6f, s * 0.05f, s * 0.09f, flame);
    }

    // The first game's endings, drawn white for the statistics screen to tint: the relay holding its signal, the
    // signal broken into noise, and a phone gone dark mid-sentence.
    private static void RelayMast(SKCanvas c, float s)
    {
        using var line = Stroke(SKColors.White, s * 0.045f, SKStrokeCap.Round);
        c.DrawLine(s * 0.5f, s * 0.3f, s * 0.5f, s * 0.86f, line);
        c.DrawLine(s * 0.5f, s * 0.42f, s * 0.34f, s * 0.86f, line);
        c.DrawLine(s * 0.5f, s * 0.42f, s * 0.66f, s * 0.86f, line);
        using var dot = Fill(SKColors.White);
        c.DrawCircle(s * 0.5f, s * 0.28f, s * 0.05f, dot);
        foreach (float r in new[] { 0.14f, 0.24f })
        {
            var box = new SKRect(s * (0.5f - r), s * (0.28f - r), s * (0.5f + r), s * (0.28f + r));
            c.DrawArc(box, 200, 50, false, line);
            c.DrawArc(box, -70, 50, false, line);
        }
    }

    private static void StaticWave(SKCanvas c, float s)
    {
        using var line = Stroke(SKColors.White, s * 0.04f, SKStrokeCap.Round);
        float[] ys = { 0.5f, 0.3f, 0.66f, 0.22f, 0.74f, 0.38f, 0.6f, 0.46f, 0.5f };
        using var path = new SKPath();
        path.MoveTo(s * 0.12f, s * ys[0]);
        for (int i = 1; i < ys.Length; i++) path.LineTo(s * (0.12f + 0.76f * i / (ys.Length - 1)), s * ys[i]);
        c.DrawPath(path, line);
        using var speck = Fill(SKColors.White.WithAlpha(170));
        for (int i = 0; i < 14; i++)
            c.DrawRect(s * (0.14f + 0.053f * i), s * (i % 2 == 0 ? 0.14f : 0.84f), s * 0.03f, s * 0.03f, speck);
    }

    private static void DarkScreen(SKCanvas c, float s)
    {
        using var frame = Stroke(SKColors.White, s * 0.04f, SKStrokeCap.Round);
        c.DrawRoundRect(s * 0.3f, s * 0.12f, s * 0.4f, s * 0.76f, s * 0.06f, s * 0.06f, frame);
        using var glass = Fill(SKColors.White.WithAlpha(40));
        c.DrawRoundRect(s * 0.34f, s * 0.2f, s * 0.32f, s * 0.58f, s * 0.03f, s * 0.03f, glass);
        using var caret = Fill(SKColors.White);
        c.DrawRect(s * 0.4f, s * 0.46f, s * 0.12f, s * 0.025f, caret);
        c.DrawRect(s * 0.545f, s * 0.43f, s * 0.02f, s * 0.08f, caret);
        c.DrawCircle(s * 0.5f, s * 0.83f, s * 0.025f, caret);
    }

    private static readonly SKColor Answer = Hex("#34C17B"), Decline = Hex("#E0453A"), Key = Hex("#454B55");

    /// <summary>A call button: a disc in <paramref name="disc"/> with its sign in <paramref name="sign"/>. The
    /// screen shows it as drawn; its lit and pressed looks come from the button's tint.</summary>
    private static void CallButton(SKCanvas c, float s, SKColor disc, SKColor sign, Action<SKColor> drawSign)
    {
        using var fill = Fill(disc);
        c.DrawCircle(s / 2, s / 2, s * 0.47f, fill);
        drawSign(sign);
    }

    /// <summary>The phone icon's handset; turned a quarter and more it hangs down, the sign of ending a call.</summary>
    private static void Handset(SKCanvas c, float s, SKColor colour, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, s / 2, s / 2);
        Icons.Handset(c, s, colour);
        c.Restore();
    }

    /// <summary>A diagonal arrow, drawn white for the call log to tint: pointing down left into the phone for a call
    /// that came in, up right out of it for one the player made.</summary>
    private static void Arrow(SKCanvas c, float s, bool inward)
    {
        c.Save();
        if (!inward) c.RotateDegrees(180, s / 2, s / 2);
        using var line = Stroke(SKColors.White, s * 0.12f, SKStrokeCap.Round);
        c.DrawLine(s * 0.78f, s * 0.22f, s * 0.28f, s * 0.72f, line);
        using var head = new SKPath();
        head.MoveTo(s * 0.24f, s * 0.4f);
        head.LineTo(s * 0.24f, s * 0.76f);
        head.LineTo(s * 0.6f, s * 0.76f);
        c.DrawPath(head, line);
        c.Restore();
    }

    /// <summary>A line that dips and turns back up into an arrow head: the call that was missed.</summary>
    private static void MissedArrow(SKCanvas c, float s)
    {
        using var line = Stroke(SKColors.White, s * 0.11f, SKStrokeCap.Round);
        using var path = new SKPath();
        path.MoveTo(s * 0.14f, s * 0.3f);
        path.LineTo(s * 0.46f, s * 0.66f);
        path.LineTo(s * 0.84f, s * 0.28f);
        c.DrawPath(path, line);
        using var head = new SKPath();
        head.MoveTo(s * 0.58f, s * 0.26f);
        head.LineTo(s * 0.86f, s * 0.26f);
        head.LineTo(s * 0.86f, s * 0.54f);
        c.DrawPath(head, line);
    }

    /// <summary>Twelve dots in four rows of three: the keypad.</summary>
    private static void KeyDots(SKCanvas c, float s, SKColor colour)
    {
        using var dot = Fill(colour);
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 3; column++)
                c.DrawCircle(s * (0.36f + 0.14f * column), s * (0.29f + 0.14f * row), s * 0.045f, dot);
    }

    /// <summary>A microphone inside a call button; crossed by a slash while the call is muted.</summary>
    private static void SmallMicrophone(SKCanvas c, float s, SKColor colour, bool crossed)
    {
        c.Save();
        c.Translate(s * 0.2f, s * 0.18f);
        c.Scale(0.6f);
        Microphone(c, s, colour);
        c.Restore();
        if (!crossed) return;
        using var slash = Stroke(colour, s * 0.06f, SKStrokeCap.Round);
        c.DrawLine(s * 0.28f, s * 0.26f, s * 0.72f, s * 0.76f, slash);
    }

    /// <summary>An open eye: the sign of watching a live feed.</summary>
    private static void Eye(SKCanvas c, float s, SKColor colour)
    {
        using var outline = Stroke(colour, s * 0.06f, SKStrokeCap.Round);
        using var path = new SKPath();
        path.MoveTo(s * 0.22f, s * 0.5f);
        path.QuadTo(s * 0.5f, s * 0.22f, s * 0.78f, s * 0.5f);
        path.QuadTo(s * 0.5f, s * 0.78f, s * 0.22f, s * 0.5f);
        path.Close();
        c.DrawPath(path, outline);
        using var pupil = Fill(colour);
        c.DrawCircle(s / 2, s / 2, s * 0.09f, pupil);
    }

    /// <summary>The viewer's play sign: a triangle pointing right.</summary>
    private static void Play(SKCanvas c, float s)
    {
        using var paint = Fill(SKColors.White);
        Triangle(c, paint, s, 0.28f, 0.18f, 0.82f, 0.5f, 0.28f, 0.82f);
    }

    /// <summary>The pause sign: two upright bars.</summary>
    private static void Pause(SKCanvas c, float s)
    {
        using var paint = Fill(SKColors.White);
        c.DrawRect(s * 0.24f, s * 0.18f, s * 0.18f, s * 0.64f, paint);
        c.DrawRect(s * 0.58f, s * 0.18f, s * 0.18f, s * 0.64f, paint);
    }

    /// <summary>Rewind or fast-forward: two triangles pointing the way of the jump.</summary>
    private static void Skip(SKCanvas c, float s, bool forward)
    {
        using var paint = Fill(SKColors.White);
        c.Save();
        if (!forward) c.Scale(-1, 1, s / 2, s / 2);
        foreach (var x in new[] { 0.14f, 0.48f }) Triangle(c, paint, s, x, 0.24f, x + 0.38f, 0.5f, x, 0.76f);
        c.Restore();
    }

    /// <summary>Previous or next: a bold chevron.</summary>
    private static void Chevron(SKCanvas c, float s, bool right)
    {
        using var line = Stroke(SKColors.White, s * 0.12f, SKStrokeCap.Round);
        float a = right ? 0.36f : 0.64f, b = right ? 0.64f : 0.36f;
        c.DrawLine(s * a, s * 0.2f, s * b, s * 0.5f, line);
        c.DrawLine(s * b, s * 0.5f, s * a, s * 0.8f, line);
    }

    /// <summary>Zoom in or out: a magnifying glass with a plus or a minus in its lens.</summary>
    private static void Magnifier(SKCanvas c, float s, bool plus)
    {
        using var line = Stroke(SKColors.White, s * 0.09f, SKStrokeCap.Round);
        c.DrawCircle(s * 0.42f, s * 0.42f, s * 0.26f, line);
        c.DrawLine(s * 0.61f, s * 0.61f, s * 0.84f, s * 0.84f, line);
        using var thin = Stroke(SKColors.White, s * 0.07f, SKStrokeCap.Round);
        c.DrawLine(s * 0.3f, s * 0.42f, s * 0.54f, s * 0.42f, thin);
        if (plus) c.DrawLine(s * 0.42f, s * 0.3f, s * 0.42f, s * 0.54f, thin);
    }

    /// <summary>A video call: a camera body with its lens wedge to the right.</summary>
    private static void Camcorder(SKCanvas c, float s)
    {
        using var paint = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(s * 0.1f, s * 0.3f, s * 0.64f, s * 0.7f), s * 0.08f, s * 0.08f, paint);
        Triangle(c, paint, s, 0.66f, 0.5f, 0.9f, 0.32f, 0.9f, 0.68f);
    }

    /// <summary>Full screen: four corners opening outwards.</summary>
    private static void Corners(SKCanvas c, float s)
    {
        using var line = Stroke(SKColors.White, s * 0.09f, SKStrokeCap.Round);
        foreach (var (x, y, dx, dy) in new[] { (0.18f, 0.18f, 1, 1), (0.82f, 0.18f, -1, 1), (0.18f, 0.82f, 1, -1), (0.82f, 0.82f, -1, -1) })
        {
            c.DrawLine(s * x, s * y, s * (x + dx * 0.22f), s * y, line);
            c.DrawLine(s * x, s * y, s * x, s * (y + dy * 0.22f), line);
        }
    }

    /// <summary>The spinner: three quarters of a ring, so its turning shows.</summary>
    private static void Loading(SKCanvas c, float s)
    {
        using var arc = Stroke(SKColors.White, s * 0.12f, SKStrokeCap.Round);
        c.DrawArc(new SKRect(s * 0.15f, s * 0.15f, s * 0.85f, s * 0.85f), 0, 270, false, arc);
    }

    /// <summary>An arrow pointing left with a tail that curls down and back: the reply sign. The screen turns it a
    /// quarter to point down while the replies are up.</summary>
    private static void Reply(SKCanvas c, float s)
    {
        using var head = Fill(SKColors.White);
        using var path = new SKPath();
        path.MoveTo(s * 0.08f, s * 0.42f);
        path.LineTo(s * 0.44f, s * 0.12f);
        path.LineTo(s * 0.44f, s * 0.72f);
        path.Close();
        c.DrawPath(path, head);
        using var tail = Stroke(SKColors.White, s * 0.16f, SKStrokeCap.Butt);
        using var curve = new SKPath();
        curve.MoveTo(s * 0.4f, s * 0.42f);
        curve.LineTo(s * 0.58f, s * 0.42f);
        curve.CubicTo(s * 0.82f, s * 0.42f, s * 0.9f, s * 0.58f, s * 0.88f, s * 0.88f);
        c.DrawPath(curve, tail);
    }

    /// <summary>A microphone on its stand: the recording sign, drawn white.</summary>
    private static void Microphone(SKCanvas c, float s) => Microphone(c, s, SKColors.White);

    private static void Microphone(SKCanvas c, float s, SKColor colour)
    {
        using var fill = Fill(colour);
        c.DrawRoundRect(new SKRect(s * 0.36f, s * 0.1f, s * 0.64f, s * 0.58f), s * 0.14f, s * 0.14f, fill);
        using var line = Stroke(colour, s * 0.07f, SKStrokeCap.Round);
        using var cup = new SKPath();
        cup.AddArc(new SKRect(s * 0.24f, s * 0.26f, s * 0.76f, s * 0.7f), 0, 180);
        c.DrawPath(cup, line);
        c.DrawLine(s * 0.5f, s * 0.7f, s * 0.5f, s * 0.86f, line);
        c.DrawLine(s * 0.34f, s * 0.88f, s * 0.66f, s * 0.88f, line);
    }

    /// <summary>A triangle pointing right: the video sign.</summary>
    private static void PlayTriangle(SKCanvas c, float s)
    {
        using var fill = Fill(SKColors.White);
        using var path = new SKPath();
        path.MoveTo(s * 0.28f, s * 0.16f);
        path.LineTo(s * 0.84f, s * 0.5f);
        path.LineTo(s * 0.28f, s * 0.84f);
        path.Close();
        c.DrawPath(path, fill);
    }

    /// <summary>A ring broken by a bolt across it: the sign of a picture that can be mended.</summary>
    private static void Repair(SKCanvas c, float s)
    {
        using var ring = Stroke(Hex("#E9E4D4"), s * 0.08f, SKStrokeCap.Round);
        c.DrawArc(new SKRect(s * 0.14f, s * 0.14f, s * 0.86f, s * 0.86f), 120, 300, false, ring);
        using var bolt = Fill(Hex("#F0923A"));
        using var path = new SKPath();
        path.MoveTo(s * 0.56f, s * 0.12f);
        path.LineTo(s * 0.34f, s * 0.54f);
        path.LineTo(s * 0.5f, s * 0.54f);
        path.LineTo(s * 0.42f, s * 0.88f);
        path.LineTo(s * 0.68f, s * 0.42f);
        path.LineTo(s * 0.52f, s * 0.42f);
        path.Close();
        c.DrawPath(path, bolt);
    }

    /// <summary>A button's band torn into slices that slip sideways, with a few bright and dead strips: drawn white, so
    /// the button's own colour shows through it.</summary>
    private static void TornBand(SKCanvas c, float s)
    {
        // Slice tops, heights and sideways slips as fractions of the square; fixed, so the picture never changes.
        ReadOnlySpan<float> slices = [0f, 0.14f, 0.05f, 0.14f, 0.1f, -0.08f, 0.24f, 0.06f, 0f, 0.3f, 0.2f, 0.12f,
            0.5f, 0.04f, -0.15f, 0.54f, 0.18f, 0.07f, 0.72f, 0.09f, -0.04f, 0.81f, 0.19f, 0.1f];
        using var band = Fill(SKColors.White);
        using var faint = Fill(SKColors.White.WithAlpha(90));
        for (int i = 0; i < slices.Length; i += 3)
        {
            float top = slices[i] * s, height = slices[i + 1] * s, slip = slices[i + 2] * s;
            c.DrawRect(slip, top, s, height, (i / 3) % 3 == 1 ? faint : band);
        }
    }

    /// <summary>A full disc, tinted by the objective's status.</summary>
    /// <summary>A heart, outlined or filled: a post not liked, or liked (the screen tints it).</summary>
    private static void Heart(SKCanvas c, float s, bool filled)
    {
        using var path = new SKPath();
        path.MoveTo(s * 0.5f, s * 0.84f);
        path.CubicTo(s * 0.1f, s * 0.58f, s * 0.06f, s * 0.3f, s * 0.28f, s * 0.2f);
        path.CubicTo(s * 0.4f, s * 0.15f, s * 0.48f, s * 0.22f, s * 0.5f, s * 0.3f);
        path.CubicTo(s * 0.52f, s * 0.22f, s * 0.6f, s * 0.15f, s * 0.72f, s * 0.2f);
        path.CubicTo(s * 0.94f, s * 0.3f, s * 0.9f, s * 0.58f, s * 0.5f, s * 0.84f);
        path.Close();
        using var paint = filled ? Fill(SKColors.White) : Stroke(SKColors.White, s * 0.08f);
        c.DrawPath(path, paint);
    }

    /// <summary>A round speech bubble with a tail, outlined or filled: a post not commented, or commented.</summary>
    private static void SpeechBubble(SKCanvas c, float s, bool filled)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(s * 0.12f, s * 0.16f, s * 0.88f, s * 0.68f), s * 0.16f, s * 0.16f);
        using var tail = new SKPath();
        tail.MoveTo(s * 0.3f, s * 0.64f);
        tail.LineTo(s * 0.24f, s * 0.86f);
        tail.LineTo(s * 0.48f, s * 0.66f);
        using var paint = filled ? Fill(SKColors.White) : Stroke(SKColors.White, s * 0.08f);
        c.DrawPath(path, paint);
        c.DrawPath(tail, paint);
    }

    private static void Dot(SKCanvas c, float s)
    {
        using var white = Fill(SKColors.White);
        c.DrawCircle(s / 2, s / 2, s * 0.36f, white);
    }

    /// <summary>A disc inside a thin ring: a new objective, which also pulses.</summary>
    private static void NewDot(SKCanvas c, float s)
    {
        using var white = Fill(SKColors.White);
        c.DrawCircle(s / 2, s / 2, s * 0.26f, white);
        using var ring = Stroke(SKColors.White, s * 0.07f);
        c.DrawCircle(s / 2, s / 2, s * 0.42f, ring);
    }

    private static void Ring(SKCanvas c, float s, SKColor colour)
    {
        using var ring = Stroke(colour, s * 0.09f);
        c.DrawCircle(s / 2, s / 2, s * 0.38f, ring);
    }

    /// <summary>A head and shoulders on a grey disc: a caller the phone does not know.</summary>
    private static void Caller(SKCanvas c, float s)
    {
        using var disc = Fill(Hex("#8A9099"));
        c.DrawCircle(s / 2, s / 2, s * 0.48f, disc);
        using var white = Fill(SKColors.White);
        c.DrawCircle(s / 2, s * 0.4f, s * 0.16f, white);
        c.DrawOval(s / 2, s * 0.82f, s * 0.3f, s * 0.2f, white);
    }

    private static void Tick(SKCanvas c, float s)
    {
        using var disc = Fill(Hex("#34C17B"));
        c.DrawCircle(s / 2, s / 2, s * 0.43f, disc);
        using var mark = Stroke(SKColors.White, s * 0.11f);
        using var path = new SKPath();
        path.MoveTo(s * 0.29f, s * 0.52f);
        path.LineTo(s * 0.44f, s * 0.67f);
        path.LineTo(s * 0.72f, s * 0.36f);
        c.DrawPath(path, mark);
    }

    private static void Cross(SKCanvas c, float s) => Cross(c, s, SKColors.White, disc: true);

    /// <summary>A cross, on a red disc or alone (drawn in <paramref name="colour"/> for the screen to tint).</summary>
    private static void Cross(SKCanvas c, float s, SKColor colour, bool disc)
    {
        if (disc)
        {
            using var fill = Fill(Hex("#D9534F"));
            c.DrawCircle(s / 2, s / 2, s * 0.43f, fill);
        }
        using var mark = Stroke(colour, s * 0.11f);
        c.DrawLine(s * 0.33f, s * 0.33f, s * 0.67f, s * 0.67f, mark);
        c.DrawLine(s * 0.67f, s * 0.33f, s * 0.33f, s * 0.67f, mark);
    }

    /// <summary>The scanner's tile: a flat-topped hexagon outline, drawn white for the screen to tint.</summary>
    private static void Hexagon(SKCanvas c, float s)
    {
        using var edge = Stroke(SKColors.White, s * 0.07f);
        using var path = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            double a = Math.PI / 3 * i;
            float x = s / 2 + s * 0.42f * (float)Math.Cos(a), y = s / 2 + s * 0.42f * (float)Math.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        c.DrawPath(path, edge);
    }

    /// <summary>An envelope: the sign of a quoted mail.</summary>
    private static void Letter(SKCanvas c, float s)
    {
        using var paper = Fill(Hex("#3A8DDE"));
        c.DrawRoundRect(new SKRect(s * 0.1f, s * 0.22f, s * 0.9f, s * 0.78f), s * 0.06f, s * 0.06f, paper);
        using var flap = Stroke(SKColors.White, s * 0.06f);
        using var path = new SKPath();
        path.MoveTo(s * 0.14f, s * 0.28f);
        path.LineTo(s * 0.5f, s * 0.54f);
        path.LineTo(s * 0.86f, s * 0.28f);
        c.DrawPath(path, flap);
    }

    /// <summary>Upright bars of varied height: a voice line's wave.</summary>
    private static void SoundWave(SKCanvas c, float s)
    {
        using var bar = Stroke(SKColors.White, s * 0.06f);
        float[] heights = { 0.2f, 0.45f, 0.7f, 0.35f, 0.55f, 0.25f, 0.6f, 0.3f };
        for (int i = 0; i < heights.Length; i++)
        {
            float x = s * (0.1f + i * 0.114f), h = s * heights[i] / 2;
            c.DrawLine(x, s / 2 - h, x, s / 2 + h, bar);
        }
    }

    /// <summary>A clue card's source band: one colour, stretched along the card's top.</summary>
    private static void Band(SKCanvas c, float s, SKColor colour)
    {
        using var fill = Fill(colour);
        c.DrawRect(0, 0, s, s, fill);
    }

    /// <summary>The drop box's fill while it scans: a blue band with faint scan lines, in colour so the white
    /// caption over it stays readable.</summary>
    private static void ScanFill(SKCanvas c, float s)
    {
        Band(c, s, Hex("#2C6DA6"));
        using var line = Fill(Hex("#3E86C2"));
        for (float y = 0; y < s; y += s / 8) c.DrawRect(0, y, s, s / 16, line);
    }
}
