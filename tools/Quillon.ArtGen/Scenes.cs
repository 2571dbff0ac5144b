/*
 * Paints the gallery photos, their glitched and thumbnail versions, the recording picture and the
 * album covers, and returns each as PNG bytes. Photo is the centre: it sizes the sheet, then
 * chooses a scene from words in the picture's path or label, with Abstract as the fallback.
 * Glitched and Thumbnail call Photo again for the full picture, decode it and redraw it. Random
 * details come from a dice seeded with a hash, usually of the path, so a scene repeats exactly as
 * long as its rolls keep their order.
 */
using SkiaSharp;
using static Quillon.ArtGen.Art;

namespace Quillon.ArtGen;

/// <summary>Gallery pictures: simple flat scenes picked from the photo's name, and album covers.</summary>
public static class Scenes
{
    /// <summary>
    /// The two sides of a 4:3 picture, swapped to turn it: 960 by 720 lies down, 720 by 960 stands
    /// up.
    /// </summary>
    public const int Long = 960;
    public const int Short = 720;

    /// <summary>The photo feed's harbour post is a wide 16:9 panorama.</summary>
    public const int PanoramaWidth = 1600, PanoramaHeight = 900;

    /// <summary>Harbour scenes are wide; everything else is an upright phone photo.</summary>
    public static (int Width, int Height) PhotoSize(Picture picture) =>
        Videos.ClipOf(picture.Path) is { } clip ? (clip.Width > clip.Height ? (Long, Short) : (Short, Long))
        : Mentions(picture, "vevera_harbour") ? (PanoramaWidth, PanoramaHeight)
        : Mentions(picture, "harbour") && !Mentions(picture, "note") ? (Long, Short) : (Short, Long);

    /// <summary>A recording's picture in the viewer: a microphone over the sound's wave.</summary>
    public static byte[] RecordingPicture()
    {
        using var sheet = new Sheet(Short, Long, opaque: true);
        // A fixed seed instead of a path, since this picture takes no input and there is just one
        // of it.
        var dice = new Dice(Hash("recording"));
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        using (var bg = Vertical(0, h, Hex("#2A2F45"), Hex("#151826"))) c.DrawRect(0, 0, w, h, bg);
        using var bar = Stroke(Hex("#E86A92"), w * 0.018f);
        for (var i = 0; i < 24; i++)
        {
            // The bars run from 0.1 to about 0.9 of the width. Half a bar is at most 0.14 of the
            // height, so the tallest reaches up to 0.48 and stays below the microphone's stem,
            // which ends at 0.46.
            float x = w * (0.1f + i * 0.0347f), half = h * 0.02f + h * 0.12f * MathF.Abs(MathF.Sin(i * 0.7f)) * dice.Range(0.5f, 1);
            c.DrawLine(x, h * 0.62f - half, x, h * 0.62f + half, bar);
        }
        using var mic = Fill(Hex("#F4F1E8"));
        c.DrawRoundRect(new SKRect(w * 0.42f, h * 0.2f, w * 0.58f, h * 0.38f), w * 0.08f, w * 0.08f, mic);
        using var stand = Stroke(Hex("#F4F1E8"), w * 0.02f);
        // Skia measures angles clockwise from the right, so 0 to 180 is the lower half of the
        // oval: a cradle whose lowest point, at 0.42 of the height, is where the stem starts.
        c.DrawArc(new SKRect(w * 0.38f, h * 0.26f, w * 0.62f, h * 0.42f), 0, 180, false, stand);
        c.DrawLine(w * 0.5f, h * 0.42f, w * 0.5f, h * 0.46f, stand);
        return sheet.EncodePng();
    }

    /// <summary>
    /// Picks and draws the scene for one photo. Without a typeface the branches that write words
    /// are passed over, and the picture falls through to a later match or to Abstract.
    /// </summary>
    public static byte[] Photo(Picture picture, SKTypeface? typeface = null)
    {
        // Tested before anything else, because Glitched calls back into this method with the
        // suffix removed; that shorter path is what ends the recursion.
        if (picture.Path.EndsWith("_glitch", StringComparison.Ordinal)) return Glitched(picture, typeface);
        // PhotoSize looks for "vevera_harbour" before "harbour", since the longer word contains
        // the shorter. A harbour note stays upright, in step with the branches below, where "note"
        // is tested before "harbour".
        var (w, h) = PhotoSize(picture);
        using var sheet = new Sheet(w, h, opaque: true);
        var dice = new Dice(Hash(picture.Path));
        // A video's picture is a frame of the clip itself, so its tile shows what plays.
        if (Videos.ClipOf(picture.Path) is { } clip) return Videos.Frame(clip, w, h, clip.Poster);
        if (AdPictures.IsTarot(picture.Path)) return AdPictures.Tarot(picture, w, h);
        // The first match wins, so the order matters: a passcode note and a code note also contain
        // "note" and would become bench notes if that test came first. A new scene whose name
        // contains an older word must be placed above it.
        if (Mentions(picture, "passcode") && typeface != null) PasscodeNote(sheet, dice, typeface);
        else if (IsCodeNote(picture.Path) && typeface != null) LinkCodeNote(sheet, dice, typeface, picture);
        else if ((Mentions(picture, "note") || Mentions(picture, "bench")) && typeface != null)
            // A language's copy keeps the scene of the original; only the handwriting changes.
            BenchNote(sheet, new Dice(Hash(Original(picture.Path))), typeface, German(picture.Path));
        else if (Mentions(picture, "ticket") && typeface != null)
            // The lost-property desk's ticket is the one in another name.
            Documents.Ticket(sheet, dice, typeface, picture.Path.StartsWith("mail/", StringComparison.Ordinal) ? "R. QUAYE" : "I. VALE");
        else if (Mentions(picture, "dunes")) Documents.Dunes(sheet, dice);
        else if (Mentions(picture, "torn")) Documents.Torn(sheet, dice);
        else if (Mentions(picture, "boathouse")) Documents.Boathouse(sheet, dice);
        else if (Mentions(picture, "schedule") && typeface != null) Documents.Schedule(sheet, typeface);
        else if (Mentions(picture, "blueprint") && typeface != null) Documents.Blueprint(sheet, typeface);
        else if (Mentions(picture, "locker")) Documents.LockerShelf(sheet, dice);
        else if (Mentions(picture, "harbour")) Harbour(sheet, dice);
        else Abstract(sheet, dice);
        return sheet.EncodePng();
    }

    /// <summary>The photo the statue passed through: its original torn into shifted bands with a red cast.</summary>
    private static byte[] Glitched(Picture picture, SKTypeface? typeface)
    {
        // Label and Detail are passed on unchanged because the choice of scene and the code on a
        // note depend on them. A path "a_glitch" is thus drawn as "a" and then torn.
        var original = Photo(new Picture(PictureKind.Photo, picture.Path[..^"_glitch".Length], picture.Label, picture.Detail), typeface);
        using var source = SKBitmap.Decode(original);
        using var sheet = new Sheet(source.Width, source.Height, opaque: true);
        using var image = SKImage.FromBitmap(source);
        // The whole picture goes down first, so the strip a shifted band leaves open at one side
        // shows the untorn photo instead of an empty sheet.
        sheet.Canvas.DrawImage(image, 0, 0);
        // Seeded from the full path with its suffix, so the tearing has its own sequence, separate
        // from the scene's.
        var dice = new Dice(Hash(picture.Path));
        for (int y = 0; y < sheet.Height;)
        {
            // At least 8 pixels high, which guarantees that the loop moves on; y grows by this
            // amount at the bottom, moved band or not.
            int band = 8 + (int)(dice.Float() * 60);
            if (dice.Float() < 0.45f)
            {
                // Centred on zero and at most a tenth of the width either way, so up to 72 pixels
                // on a picture 720 wide.
                float shift = (dice.Float() - 0.5f) * sheet.Width * 0.2f;
                var rows = new SKRect(0, y, sheet.Width, y + band);
                sheet.Canvas.DrawImage(image, rows, new SKRect(shift, y, sheet.Width + shift, y + band));
            }
            y += band;
        }
        // Screen blending can only lighten, and red is by far the strongest channel of this
        // colour, so dark areas turn reddish while bright ones hardly change.
        using var tint = new SKPaint { Color = new SKColor(200, 20, 40, 60), BlendMode = SKBlendMode.Screen };
        sheet.Canvas.DrawRect(0, 0, sheet.Width, sheet.Height, tint);
        return sheet.EncodePng();
    }

    /// <summary>A third-size copy of the photo the thumbnail stands for (its file is the picture's detail); the
    /// photo's caption goes along for the drawings that write it.</summary>
    public static byte[] Thumbnail(Picture picture, SKTypeface? typeface, string caption = "")
    {
        // The thumbnail's Detail is the photo's path and becomes the Path here, while the caption
        // takes the Detail slot. LinkCodeNote reads its code from there, so without the caption
        // the small copy would lack the code.
        var full = Photo(new Picture(PictureKind.Photo, picture.Detail, picture.Label, caption), typeface);
        using var source = SKBitmap.Decode(full);
        // Whole-number division: 720 by 960 gives 240 by 320, and 1600 by 900 gives 533 by 300.
        // The lower limit of 1 keeps a tiny source from producing an empty sheet.
        using var sheet = new Sheet(Math.Max(1, source.Width / 3), Math.Max(1, source.Height / 3), opaque: true);
        using var image = SKImage.FromBitmap(source);
        // Shrinking by three with plain linear sampling would skip source pixels and make thin
        // lines flicker or vanish; the mipmaps average them first.
        sheet.Canvas.DrawImage(image, new SKRect(0, 0, sheet.Width, sheet.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return sheet.EncodePng();
    }

    /// <summary>Photos whose drawing writes words, drawn once per language: Duz's code note and the notes drawn
    /// with the bench note's handwriting (the passcode note's digits read the same in every language).</summary>
    public static bool WritesWords(string path) =>
        IsCodeNote(path) || (path.Contains("note", StringComparison.OrdinalIgnoreCase) && !path.Contains("passcode", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Looks at the path alone, unlike Mentions, so a label cannot turn a photo into a code note.
    /// </summary>
    private static bool IsCodeNote(string path) => path.Contains("_code_note", StringComparison.OrdinalIgnoreCase);

    /// <summary>A path ending in "_DE" is the German copy of a picture.</summary>
    private static bool German(string path) => path.EndsWith("_DE", StringComparison.Ordinal);

    /// <summary>
    /// Strips the language ending, so "bench_note_DE" and "bench_note" give the same seed and
    /// therefore the same bench, leaves and stones.
    /// </summary>
    private static string Original(string path) => German(path) ? path[..^"_DE".Length] : path;

    /// <summary>
    /// A plain substring test without regard to case, on path or label. Short words match inside
    /// longer ones: "banknote" counts as "note".
    /// </summary>
    private static bool Mentions(Picture p, string word) =>
        p.Path.Contains(word, StringComparison.OrdinalIgnoreCase) || p.Label.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Paints from back to front: sky, shore, water, crane, quay, figure, boat. Positions are
    /// mostly fractions of the sheet, which lets one drawing serve both 960 by 720 and the 1600 by
    /// 900 panorama, while line widths and small parts stay in pixels.
    /// </summary>
    private static void Harbour(Sheet sheet, Dice dice)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height, horizon = h * 0.56f, dock = h * 0.66f;

        // Runs 2 pixels past the horizon so that no seam shows there; the water painted later
        // covers the excess.
        using (var sky = Vertical(0, horizon, Hex("#070B1F"), Hex("#17224A"), Hex("#33467A")))
            c.DrawRect(0, 0, w, horizon + 2, sky);
        for (var i = 0; i < 70; i++)
        {
            // This roll comes before those for position and size. C# evaluates arguments from left
            // to right, so swapping any of them gives different stars from the same seed.
            using var star = Fill(SKColors.White.WithAlpha((byte)dice.Range(70, 220)));
            c.DrawCircle(dice.Range(0, w), dice.Range(0, horizon * 0.75f), dice.Range(0.7f, 1.8f), star);
        }
        using (var halo = Glow(Hex("#F4F1DE").WithAlpha(70), 26)) c.DrawCircle(w * 0.82f, h * 0.16f, 46, halo);
        using (var moon = Fill(Hex("#F4F1DE"))) c.DrawCircle(w * 0.82f, h * 0.16f, 34, moon);

        // Far shore with a few lit windows.
        using (var shore = Fill(Hex("#10162E")))
        {
            using var hills = new SKPath();
            hills.MoveTo(0, horizon);
            // The ridge stays 18 to 40 pixels above the horizon. Both harbour widths are multiples
            // of 40, so the last point lands exactly on the right edge.
            for (var x = 0f; x <= w; x += 40) hills.LineTo(x, horizon - 18 - 22 * MathF.Abs(MathF.Sin(x * 0.006f + 1.3f)));
            hills.LineTo(w, horizon + 4);
            hills.LineTo(0, horizon + 4);
            hills.Close();
            c.DrawPath(hills, shore);
        }
        for (var i = 0; i < 26; i++)
        {
            using var window = Fill(Hex("#FFD98A").WithAlpha((byte)dice.Range(120, 230)));
            var x = dice.Range(20, w - 20);
            c.DrawRect(x, horizon - dice.Range(4, 22), 3, 3, window);
        }

        // Starts on the horizon line and so hides the lower lip of the hills, which reach 4 pixels
        // below it.
        using (var water = Vertical(horizon, h, Hex("#1A2750"), Hex("#0B1230"), Hex("#04071A")))
            c.DrawRect(0, horizon, w, h - horizon, water);
        for (var i = 0; i < 40; i++)
        {
            using var ripple = Stroke(Hex("#6C7FB8").WithAlpha((byte)dice.Range(20, 60)), 1.5f);
            var y = dice.Range(horizon + 8, h);
            var x = dice.Range(0, w);
            c.DrawLine(x, y, x + dice.Range(20, 70), y, ripple);
        }

        // Moonlight and lamp reflections: broken streaks below each light.
        void Reflection(float x, SKColor colour, float top, float spread)
        {
            // One streak every 9 pixels down to the bottom edge. The function rolls the shared
            // dice, so moving a call, or changing where one starts, alters what is drawn after it.
            for (var y = top; y < h; y += 9)
            {
                // Falls from 1 at the top towards 0 at the bottom. Halfway down it is 0.5, which
                // gives an alpha of 55 and a width factor of 0.8.
                var fade = 1 - (y - top) / (h - top);
                using var streak = Stroke(colour.WithAlpha((byte)(110 * fade)), 3);
                var half = dice.Range(4, spread) * (0.6f + fade * 0.4f);
                var dx = dice.Range(-6, 6);
                c.DrawLine(x - half + dx, y, x + half + dx, y, streak);
            }
        }
        // Uses the same 0.82 of the width as the moon, so the two must be moved together.
        Reflection(w * 0.82f, Hex("#E8E6D0"), horizon + 6, 26);

        // The crane on the quay.
        var ink = Hex("#05081A");
        using (var steel = Stroke(ink, 7, SKStrokeCap.Square))
        using (var thin = Stroke(ink, 2.5f))
        {
            float mast = w * 0.3f, top = h * 0.2f;
            c.DrawLine(mast - 14, dock, mast - 14, top, steel);
            c.DrawLine(mast + 14, dock, mast + 14, top, steel);
            // The legs stand 28 pixels apart and each step is 28 high, so the crossed struts form
            // squares that meet corner to corner up the tower.
            for (var y = dock - 10; y > top + 10; y -= 28)
            {
                c.DrawLine(mast - 14, y, mast + 14, y - 28, thin);
                c.DrawLine(mast + 14, y, mast - 14, y - 28, thin);
            }
            c.DrawLine(mast - 90, top, w * 0.58f, top, steel);
            // The lower edge of the jib starts 18 pixels under the upper one and ends 6 under it,
            // which makes the arm taper towards its tip.
            c.DrawLine(mast - 90, top + 18, w * 0.58f, top + 6, steel);
            for (var x = mast - 80; x < w * 0.57f; x += 26) c.DrawLine(x, top, x + 13, top + 14, thin);
            c.DrawLine(mast, top, mast, top - 40, steel);
            c.DrawLine(mast, top - 40, mast - 90, top, thin);
            c.DrawLine(mast, top - 40, w * 0.58f, top, thin);
            using var weight = Fill(ink);
            c.DrawRect(mast - 100, top - 4, 36, 30, weight);
            // The cable hangs from the jib at half the width, inside the arm's end at 0.58, and
            // the block is drawn from the point where the cable stops.
            c.DrawLine(w * 0.5f, top + 8, w * 0.5f, h * 0.47f, thin);
            c.DrawRect(w * 0.5f - 7, h * 0.47f, 14, 10, weight);
            using var warn = Glow(Hex("#FF4D4D"), 4);
            c.DrawCircle(mast, top - 44, 5, warn);
        }

        // Quay, posts and lamps.
        using (var quay = Fill(Hex("#0A0E22")))
        {
            // The quay ends at 0.7 of the width. The lamps below stay left of that, and the boat
            // floats clear of it on the right.
            c.DrawRect(0, dock, w * 0.7f, 16, quay);
            for (var x = 20f; x < w * 0.7f; x += 60) c.DrawRect(x, dock + 16, 8, 40, quay);
        }
        foreach (var x in new[] { w * 0.08f, w * 0.22f, w * 0.44f, w * 0.62f })
        {
            using var pole = Stroke(Hex("#0A0E22"), 4, SKStrokeCap.Butt);
            c.DrawLine(x, dock, x, dock - 70, pole);
            using var glow = Glow(Hex("#FFC46B").WithAlpha(120), 18);
            c.DrawCircle(x, dock - 74, 22, glow);
            using var bulb = Fill(Hex("#FFE3A3"));
            c.DrawCircle(x, dock - 74, 6, bulb);
            // Starts 4 pixels under the deck, which is 16 thick, so the streaks begin on the water
            // and do not cross the quay's edge.
            Reflection(x, Hex("#FFC46B"), dock + 20, 14);
        }

        // Someone stands under the crane, facing the camera.
        using (var figure = Fill(Hex("#020310")))
        {
            // Measured upwards from the dock line: the legs end exactly on it, so the figure stays
            // standing on the quay if dock changes.
            float fx = w * 0.36f;
            c.DrawCircle(fx, dock - 44, 7, figure);
            c.DrawRoundRect(new SKRect(fx - 8, dock - 36, fx + 8, dock - 10), 5, 5, figure);
            c.DrawRect(fx - 6, dock - 12, 4, 12, figure);
            c.DrawRect(fx + 2, dock - 12, 4, 12, figure);
        }

        // A moored boat with a mast light.
        using (var hull = Fill(Hex("#0A0E22")))
        {
            using var boat = new SKPath();
            float bx = w * 0.8f, by = h * 0.76f;
            boat.MoveTo(bx - 70, by);
            boat.LineTo(bx + 70, by);
            boat.LineTo(bx + 52, by + 20);
            boat.LineTo(bx - 56, by + 20);
            boat.Close();
            c.DrawPath(boat, hull);
            c.DrawRect(bx - 20, by - 22, 40, 22, hull);
            using var mast = Stroke(Hex("#0A0E22"), 3);
            c.DrawLine(bx, by - 22, bx, by - 90, mast);
            using var light = Glow(Hex("#9FE3FF"), 3);
            c.DrawCircle(bx, by - 92, 4, light);
            // Begins 4 pixels below the hull, whose bottom is at by + 20, and under the mast light
            // that it mirrors.
            Reflection(bx, Hex("#9FE3FF"), by + 24, 8);
        }
    }

    /// <summary>
    /// The language reaches only NoteWriting, which gets no dice. With a seed taken from the
    /// original path, both language versions therefore share the same scenery.
    /// </summary>
    private static void BenchNote(Sheet sheet, Dice dice, SKTypeface typeface, bool german)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;

        using (var hedge = Vertical(0, h * 0.42f, Hex("#2E4A3B"), Hex("#46684F")))
            c.DrawRect(0, 0, w, h * 0.42f, hedge);
        for (var i = 0; i < 40; i++)
        {
            using var leaf = Fill(Hex("#5C8562").WithAlpha((byte)dice.Range(40, 110)));
            c.DrawCircle(dice.Range(0, w), dice.Range(0, h * 0.4f), dice.Range(18, 46), leaf);
        }
        using (var ground = Vertical(h * 0.42f, h, Hex("#A39686"), Hex("#C9BFB2")))
            c.DrawRect(0, h * 0.42f, w, h * 0.58f, ground);
        using (var joint = Stroke(Hex("#8E8274").WithAlpha(90), 2))
            for (var y = h * 0.48f; y < h; y += 70) c.DrawLine(0, y, w, y, joint);

        var wood = Hex("#8A5A3C");
        var woodDark = Hex("#6B4329");
        var metal = Hex("#2E2E33");

        // Drawn before the bench so that it lies beneath; its centre at 0.86 of the height is also
        // where the legs end.
        using (var shadow = Glow(new SKColor(0, 0, 0, 70), 14))
            c.DrawOval(w / 2, h * 0.86f, w * 0.44f, 30, shadow);
        using (var leg = Fill(metal))
        {
            c.DrawRect(w * 0.12f, h * 0.3f, 16, h * 0.56f, leg);
            c.DrawRect(w * 0.88f - 16, h * 0.3f, 16, h * 0.56f, leg);
        }
        for (var i = 0; i < 3; i++)
        {
            // Backrest boards are 44 high at a spacing of 62, which leaves 18 pixels through which
            // the hedge shows.
            var y = h * 0.26f + i * 62;
            using var board = Vertical(y, y + 44, Mix(wood, SKColors.White, 0.1f), wood);
            c.DrawRoundRect(new SKRect(w * 0.06f, y, w * 0.94f, y + 44), 6, 6, board);
            using var edge = Stroke(woodDark, 2);
            c.DrawLine(w * 0.07f, y + 43, w * 0.93f, y + 43, edge);
        }
        // Seat boards in a little perspective: nearer boards are taller.
        for (var i = 0; i < 3; i++)
        {
            // The depths are 44, 50 and 56 at a fixed spacing of 58, so the gaps narrow from 14 to
            // 8 pixels towards the viewer. The inset shrinks from 30 to 6 at the same time, making
            // the nearer boards wider.
            float top = h * 0.52f + i * 58, depth = 44 + i * 6;
            using var seat = new SKPath();
            var inset = 30 - i * 12;
            seat.MoveTo(w * 0.04f + inset, top);
            seat.LineTo(w * 0.96f - inset, top);
            seat.LineTo(w * 0.96f - inset + 6, top + depth);
            seat.LineTo(w * 0.04f + inset - 6, top + depth);
            seat.Close();
            using var board = Vertical(top, top + depth, Mix(wood, SKColors.White, 0.18f), wood);
            c.DrawPath(seat, board);
            using var edge = Stroke(woodDark, 2);
            c.DrawLine(w * 0.04f + inset - 6, top + depth, w * 0.96f - inset + 6, top + depth, edge);
        }

        // The folded note, held down by a pebble.
        c.Save();
        // Turns the paper, its shadow, the fold, the writing and the pebble as one. The Restore
        // further down must stay after the last of them, or the fallen leaves would be tilted as
        // well.
        c.RotateDegrees(-7, w * 0.5f, h * 0.62f);
        var note = new SKRect(w * 0.2f, h * 0.5f, w * 0.8f, h * 0.72f);
        using (var drop = Glow(new SKColor(0, 0, 0, 90), 6))
            c.DrawRect(note.Left + 4, note.Top + 6, note.Width, note.Height, drop);
        using (var paper = Vertical(note.Top, note.Bottom, Hex("#FBF8EE"), Hex("#EDE6D3")))
            c.DrawRect(note, paper);
        using (var fold = Stroke(Hex("#D8CFB8"), 2))
            c.DrawLine(note.MidX, note.Top, note.MidX, note.Bottom, fold);
        // Comes after the paper and fold, which would cover it, and before the pebble, which has
        // to lie on top.
        Documents.NoteWriting(c, note, typeface, german);
        using (var pebble = Vertical(note.Top - 16, note.Top + 20, Hex("#9A9A9A"), Hex("#5E5E63")))
            c.DrawOval(note.Right - 30, note.Top + 4, 26, 17, pebble);
        c.Restore();

        for (var i = 0; i < 9; i++)
        {
            using var fallen = Fill((i % 2 == 0 ? Hex("#D98E32") : Hex("#C2592F")).WithAlpha(220));
            c.Save();
            // The position is rolled before the rotation because it serves as the pivot: each leaf
            // turns around its own centre and stays where it was placed.
            var x = dice.Range(0, w);
            var y = dice.Range(h * 0.86f, h);
            c.RotateDegrees(dice.Range(0, 180), x, y);
            c.DrawOval(x, y, 16, 7, fallen);
            c.Restore();
        }
    }

    /// <summary>
    /// The fallback for photos that match no scene: a gradient with five pale, see-through discs,
    /// varied only by the dice.
    /// </summary>
    private static void Abstract(Sheet sheet, Dice dice)
    {
        var c = sheet.Canvas;
        // The roll is turned into text because PaletteColour takes a string; the invariant culture
        // keeps that text the same on each machine, and so the colour.
        var top = Icons.PaletteColour(dice.Next().ToString(System.Globalization.CultureInfo.InvariantCulture));
        using (var bg = Vertical(0, sheet.Height, Mix(top, SKColors.White, 0.3f), Mix(top, SKColors.Black, 0.4f)))
            c.DrawRect(0, 0, sheet.Width, sheet.Height, bg);
        for (var i = 0; i < 5; i++)
        {
            using var shape = Fill(SKColors.White.WithAlpha((byte)dice.Range(25, 70)));
            c.DrawCircle(dice.Range(0, sheet.Width), dice.Range(0, sheet.Height), dice.Range(60, 220), shape);
        }
    }

    /// <summary>An album cover: a low sun over banded waves, with the song and artist set in the shipped font.</summary>
    public static byte[] Album(Picture picture, SKTypeface typeface)
    {
        using var sheet = new Sheet(Short, Long, opaque: true);
        var c = sheet.Canvas;
        // On the 720 by 960 sheet this puts the sun's centre at about 403 with a radius of about
        // 187. No dice is used here, so covers differ in their words alone.
        float w = Short, h = Long, cy = h * 0.42f, r = w * 0.26f;

        using (var bg = Vertical(0, h, Hex("#0F3B4C"), Hex("#072230")))
            c.DrawRect(0, 0, w, h, bg);
        using (var glow = Glow(Hex("#F2C57C").WithAlpha(60), 40))
            c.DrawCircle(w / 2, cy, r * 1.2f, glow);

        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(w / 2, cy, r);
            // With the circle as clip, the sun and its cuts can be plain full-width rectangles.
            // The Restore below lifts it again; otherwise the waves would show only inside the
            // sun.
            c.ClipPath(clip, antialias: true);
            using var sun = Vertical(cy - r, cy + r, Hex("#F7D794"), Hex("#E8875A"));
            c.DrawRect(0, cy - r, w, r * 2, sun);
            // Bands cut through the lower half of the sun, widening as they sink.
            using var cut = Fill(Hex("#0C3142"));
            for (var i = 0; i < 5; i++)
            {
                // The offsets run from 0.12 to 0.88 of the radius and the heights from 4 to 16, so
                // the last cut still ends inside the circle.
                var y = cy + r * (0.12f + i * 0.19f);
                c.DrawRect(0, y, w, 4 + i * 3, cut);
            }
        }
        c.Restore();

        SKColor[] tides = [Hex("#1F6F7A"), Hex("#18596A"), Hex("#124557"), Hex("#0B3344")];
        for (var band = 0; band < tides.Length; band++)
        {
            using var wave = new SKPath();
            // Each wave starts 46 pixels lower and is filled down to the bottom edge, so it covers
            // the lower part of the one before. Drawing them in reverse would leave only the first
            // colour visible.
            var baseY = cy + r * 0.78f + band * 46;
            wave.MoveTo(0, baseY);
            for (var x = 0; x <= w; x += 12)
                wave.LineTo(x, baseY + 12 * MathF.Sin(x / w * MathF.PI * 4 + band * 1.1f));
            // The sine makes two full swings across the sheet, and band * 1.1 shifts each wave
            // sideways so that the crests do not line up.
            wave.LineTo(w, h);
            wave.LineTo(0, h);
            wave.Close();
            using var fill = Fill(tides[band]);
            c.DrawPath(wave, fill);
        }

        // Two separate fonts, because FitCentred may shrink the one it is given; with a shared
        // font a long title would make the artist line smaller too.
        using var title = new SKFont(typeface, 54) { Edging = SKFontEdging.Antialias };
        using var small = new SKFont(typeface, 28) { Edging = SKFontEdging.Antialias };
        using var light = Fill(Hex("#F4EBD8"));
        using var soft = Fill(Hex("#F4EBD8").WithAlpha(170));
        if (picture.Label.Length > 0) FitCentred(c, picture.Label, w / 2, h * 0.86f, w * 0.86f, title, light);
        if (picture.Detail.Length > 0) FitCentred(c, picture.Detail.ToUpperInvariant(), w / 2, h * 0.92f, w * 0.86f, small, soft);
        return sheet.EncodePng();
    }

    /// <summary>Centres a line, shrinking the font when the text is wider than the room it has.</summary>
    private static void FitCentred(SKCanvas c, string text, float cx, float cy, float room, SKFont font, SKPaint paint)
    {
        var width = font.MeasureText(text);
        // Changes the caller's font and never enlarges it. On an album the room is about 619
        // pixels, so a title 774 wide at size 54 is scaled by 0.8 to about 43.
        if (width > room) font.Size *= room / width;
        CentredText(c, text, cx, cy, font, paint);
    }

    /// <summary>The phone's passcode on a sticky note under a desk lamp: the photo that gives the lock screens away.</summary>
    private static void PasscodeNote(Sheet sheet, Dice dice, SKTypeface typeface)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;

        Wood(sheet, dice, Hex("#3B2A20"), Hex("#5A4030"), Hex("#2E2018").WithAlpha(70), 30, 22, 40, 8);
        // Lamp light pooled over the note.
        using (var pool = Glow(Hex("#FFE7B0").WithAlpha(90), 120)) c.DrawCircle(w * 0.5f, h * 0.46f, w * 0.42f, pool);

        c.Save();
        // The pivot is the centre of the note, which spans size / 2 above and below 0.48 of the
        // height, so it tilts without wandering off the lamp light.
        c.RotateDegrees(-6, w * 0.5f, h * 0.48f);
        float size = w * 0.62f, left = (w - size) / 2, top = h * 0.48f - size / 2;
        using (var shadow = Glow(new SKColor(0, 0, 0, 110), 18)) c.DrawRect(left + 10, top + 14, size, size, shadow);
        using (var paper = Vertical(top, top + size, Hex("#FFE97A"), Hex("#F5D34E"))) c.DrawRect(left, top, size, size, paper);
        // Lies half above and half below the top edge, 22 pixels each way, and is translucent so
        // that the edge shows through.
        using (var tape = Fill(SKColors.White.WithAlpha(120))) c.DrawRect(w * 0.5f - 70, top - 22, 140, 44, tape);
        using var font = new SKFont(typeface, size * 0.3f) { Edging = SKFontEdging.Antialias, SkewX = -0.18f };
        using var ink = Fill(Hex("#1F3A8A"));
        // The digits are written out here and not read from the caption, so changing the caption
        // does not change the picture.
        CentredText(c, "2694", w * 0.5f, top + size * 0.52f, font, ink);
        using (var line = Stroke(Hex("#1F3A8A").WithAlpha(200), 5))
            c.DrawLine(left + size * 0.2f, top + size * 0.74f, left + size * 0.8f, top + size * 0.72f, line);
        c.Restore();

        // A pen at the edge of the frame.
        using (var pen = Fill(Hex("#15151A"))) c.DrawRoundRect(new SKRect(w * 0.7f, h * 0.8f, w * 1.05f, h * 0.8f + 26), 12, 12, pen);
    }

    /// <summary>A page torn from a notebook with a link code on it. The code is the one the caption gives, so the
    /// picture and the text the player reads agree; a path ending in "_DE" is the German copy.</summary>
    private static void LinkCodeNote(Sheet sheet, Dice dice, SKTypeface typeface, Picture picture)
    {
        var c = sheet.Canvas;
        float w = sheet.Width, h = sheet.Height;
        bool german = German(picture.Path);
        // Takes the first whole word of two capitals and three digits: "AB123" fits, "AB1234" does
        // not, because a word boundary must follow the third digit. Without a match the value is
        // empty, and the note is still drawn, with a warning.
        var code = System.Text.RegularExpressions.Regex.Match(picture.Detail, @"\b[A-Z]{2}\d{3}\b").Value;
        if (code.Length == 0) Console.Error.WriteLine($"warning: {picture.Path}: its caption names no link code; the note shows none");

        Wood(sheet, dice, Hex("#2A2F36"), Hex("#3C434C"), Hex("#1B1F24").WithAlpha(70), 26, 18, 36, 6);
        using (var pool = Glow(Hex("#DDE6F0").WithAlpha(60), 120)) c.DrawCircle(w * 0.5f, h * 0.45f, w * 0.45f, pool);

        c.Save();
        c.RotateDegrees(4, w * 0.5f, h * 0.46f);
        var page = new SKRect(w * 0.14f, h * 0.2f, w * 0.86f, h * 0.72f);
        // SKRect is a struct, so this is a copy, and the offset moves the shadow while the page
        // stays put.
        var shade = page;
        shade.Offset(10, 14);
        using (var shadow = Glow(new SKColor(0, 0, 0, 120), 18)) c.DrawRect(shade, shadow);
        using (var paper = Vertical(page.Top, page.Bottom, Hex("#FBFAF4"), Hex("#ECE8DC"))) c.DrawRect(page, paper);
        // Starts 70 pixels down to leave a head margin and stops short of the last 10, so no rule
        // sits on the bottom edge.
        using (var rule = Stroke(Hex("#9DB7D8").WithAlpha(150), 2))
            for (var y = page.Top + 70; y < page.Bottom - 10; y += 52) c.DrawLine(page.Left, y, page.Right, y, rule);
        using (var margin = Stroke(Hex("#D9737A").WithAlpha(160), 2)) c.DrawLine(page.Left + 56, page.Top, page.Left + 56, page.Bottom, margin);
        // The torn top edge.
        using (var tear = Fill(Hex("#2F353D")))
            for (var x = page.Left; x < page.Right; x += 18) c.DrawCircle(x + 9, page.Top, dice.Range(4, 9), tear);

        using var ink = Fill(Hex("#23306B"));
        // Sized from the page, which is about 499 pixels high on an upright sheet: roughly 37 for
        // the handwriting and 95 for the code.
        using var hand = new SKFont(typeface, page.Height * 0.075f) { Edging = SKFontEdging.Antialias, SkewX = -0.2f };
        using var big = new SKFont(typeface, page.Height * 0.19f) { Edging = SKFontEdging.Antialias, SkewX = -0.15f, Embolden = true };
        // Text begins 20 pixels to the right of the margin line, which is drawn at 56.
        float x0 = page.Left + 76;
        c.DrawText("Iris -", x0, page.Top + page.Height * 0.2f, SKTextAlign.Left, hand, ink);
        c.DrawText(german ? "mein Code:" : "my link code:", x0, page.Top + page.Height * 0.34f, SKTextAlign.Left, hand, ink);
        // Moved 20 pixels right of the page's middle, because the margin column takes up space on
        // the left.
        if (code.Length > 0) CentredText(c, code, (page.Left + page.Right) / 2 + 20, page.Top + page.Height * 0.62f, big, ink);
        c.DrawText(german ? "nicht verlieren! - Duz" : "don't lose it! - Duz", x0, page.Top + page.Height * 0.86f, SKTextAlign.Left, hand, ink);
        c.Restore();
    }
}
