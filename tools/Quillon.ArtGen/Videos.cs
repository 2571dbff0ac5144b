using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Quillon.ArtGen;

/// <summary>
/// Writes the demo story's video clips under streaming/videos/ and the video-length tables under resources/. Each
/// clip is drawn frame by frame here and piped as raw RGBA to ffmpeg, which encodes H.264 (yuv420p) with one thread,
/// bit-exact flags and a fixed key-frame interval, so the same drawings give the same files. Full-screen clips are
/// encoded well below their nominal size: small files that still fill a phone screen.
/// </summary>
public static class Videos
{
    public const int FrameRate = 30;

    /// <summary>A clip: its path under each quality folder (without ".mp4"), the gallery item it belongs to, its
    /// nominal size, the painter of its frame at a time, the sound track it carries (null for none), and the time of
    /// the frame its gallery tile shows.</summary>
    public sealed record Clip(string Path, string? GalleryName, double Seconds, int Width, int Height,
        Action<SKCanvas, float, float, float> Paint, Func<double, double[]>? Sound = null, float Poster = 0);

    public static readonly Clip[] Clips =
    {
        new("gallery/lighthouse", "Lighthouse", 6.0, 640, 360, VideoFrames.Lighthouse, VideoFrames.SeaHum, Poster: 1.5f),
        new("videos/theo-videocall", null, 5.0, 360, 640, VideoFrames.VideoCall, VideoFrames.RoomTone),
        // The menu's intro: a short logo sting, the opening, and the loop behind the entries.
        new("videos/logo", null, 1.0, 1080, 1920, VideoFrames.Logo),
        new("videos/intro-start", null, 1.5, 1080, 1920, VideoFrames.IntroStart),
        new("videos/intro-loop", null, 4.0, 1080, 1920, VideoFrames.IntroLoop),
        // A clip filmed upright, so the viewer shows a portrait frame.
        new("gallery/night_ferry", "Ferry", 5.0, 360, 640, VideoFrames.Ferry, VideoFrames.SeaHum, Poster: 3f),
        // The case file's two camera feeds, all-round views the 360 view looks about in.
        new("cctv-pier", null, 3.0, 960, 480, FeedPanoramas.Pier),
        new("cctv-warehouse", null, 3.0, 960, 480, FeedPanoramas.Warehouse),
        // The video call's waiting loop: Theo held still, silent, behind a dimming that breathes once per loop.
        new("videos/theo-videocall-loop", null, 2.0, 360, 640, CallWaiting),
        // The chats' vision scare: a figure at the end of a dark hall, nearer at every flicker.
        new("chats/vision", null, 3.0, 1080, 1920, Vision, VisionDrone),
        // The good ending's two closing clips: the last pier's lamp coming on over a sitting figure, then her window.
        new("videos/entry4-good", null, 6.0, 1080, 1920, PierLamp, VideoFrames.SeaHum),
        new("videos/vivozaz2", null, 6.0, 1080, 1920, WarmWindow, VideoFrames.RoomTone),
        // The character select's clips: the chosen character under a lamp, then the title over the harbour.
        new("videos/intro-detective", null, 2.0, 1080, 1920, (c, w, h, t) => Character(c, w, h, t, journalist: false), VisionDrone),
        new("videos/intro-journalist", null, 2.0, 1080, 1920, (c, w, h, t) => Character(c, w, h, t, journalist: true), VisionDrone),
        new("videos/intro-title", null, 2.5, 1080, 1920, IntroTitle),
        // The turn scare's four clips behind the fake home: the grid's tiles fall away from a face that comes nearer.
        new("videos/turn-scare1", null, 3.0, 1080, 1920, (c, w, h, t) => TurnScare(c, w, h, t, 1), s => TurnDrone(s, 1)),
        new("videos/turn-scare2", null, 3.0, 1080, 1920, (c, w, h, t) => TurnScare(c, w, h, t, 2), s => TurnDrone(s, 2)),
        new("videos/turn-scare3", null, 3.0, 1080, 1920, (c, w, h, t) => TurnScare(c, w, h, t, 3), s => TurnDrone(s, 3)),
        new("videos/turn-scare4", null, 3.0, 1080, 1920, (c, w, h, t) => TurnScare(c, w, h, t, 4), s => TurnDrone(s, 4)),
        // The statue's last fragment on the home screen: the figure crumbles away under the wallpaper it stood on.
        new("videos/angel-deleted", null, 3.0, 1080, 1920, Statues.Deleted),
        // The dating chat's video: wet boards running out to the sea, a lamp's reflection trembling in the puddles.
        new("gallery/videos/zovi_boardwalk", "Boardwalk", 4.0, 360, 640, Boardwalk, VideoFrames.SeaHum, Poster: 1f),
        // The dating app's demon video: the turn scare's face behind a red wash that pulses faster to the end.
        new("gallery/videos/dvn_665", "DVN_665", 4.0, 360, 640, DemonClip, s => TurnDrone(s, 4), Poster: 1f),
        // The vlog app's ready vlog, filmed upright: a walk along the harbour wall, the lamps coming on one by one as the sky dims.
        new("gallery/videos/divure_harbour", "Harbour Walk", 3.0, 360, 640, HarbourWalk, VideoFrames.SeaHum, Poster: 1.5f),
    };

    private static void DemonClip(SKCanvas c, float w, float h, float t)
    {
        TurnScare(c, w, h, t, 4);
        float pulse = 0.5f + 0.5f * MathF.Sin(t * (4 + t * 3));
        using var wash = Art.Fill(Art.Hex("#B0101C").WithAlpha((byte)(40 + 70 * pulse)));
        c.DrawRect(0, 0, w, h, wash);
    }

    private static void HarbourWalk(SKCanvas c, float w, float h, float t)
    {
        float dusk = Math.Clamp(t / 3f, 0, 1);
        using (var sky = Art.Vertical(0, h * 0.55f, Art.Hex("#2B3A5C"), Art.Hex("#C9795A").WithAlpha((byte)(255 - 120 * dusk)), Art.Hex("#3A2E44")))
            c.DrawRect(0, 0, w, h * 0.55f + 1, sky);
        using (var water = Art.Vertical(h * 0.55f, h, Art.Hex("#1C2638"), Art.Hex("#0B0F18")))
            c.DrawRect(0, h * 0.55f, w, h * 0.45f, water);
        // The wall runs from the left edge towards the far end; the walker's view drifts along it.
        float drift = t * w * 0.06f;
        using (var wall = Art.Fill(Art.Hex("#4A4650")))
        {
            using var path = new SKPath();
            path.MoveTo(0, h);
            path.LineTo(0, h * 0.62f);
            path.LineTo(w * 0.95f, h * 0.57f);
            path.LineTo(w, h * 0.6f);
            path.LineTo(w, h);
            path.Close();
            c.DrawPath(path, wall);
        }
        for (int i = 0; i < 7; i++)
        {
            float x = (w * 0.12f * i + w * 0.05f - drift % (w * 0.12f)), top = h * (0.36f + 0.02f * i);
            using (var post = Art.Fill(Art.Hex("#1A1820")))
                c.DrawRect(x, top, w * 0.008f, h * 0.26f - h * 0.02f * i, post);
            bool lit = t > 0.35f * i;
            using var lamp = lit ? Art.Glow(Art.Hex("#FFD68A"), w * 0.01f) : Art.Fill(Art.Hex("#5A5560"));
            c.DrawCircle(x + w * 0.004f, top, w * 0.012f, lamp);
        }
    }

    private static void TurnScare(SKCanvas c, float w, float h, float t, int stage)
    {
        using (var dark = Art.Vertical(0, h, Art.Hex("#07030A"), Art.Hex("#12060C"), Art.Hex("#030103")))
            c.DrawRect(0, 0, w, h, dark);
        // What is left of the grid: tiles that sag and drift down, fewer at every stage.
        var random = new Random(stage * 97);
        int tiles = 16 - stage * 3;
        for (int i = 0; i < tiles; i++)
        {
            float x = w * (0.08f + 0.23f * (i % 4)), y = h * (0.12f + 0.12f * (i / 4));
            float fall = t * h * 0.03f * (1 + (float)random.NextDouble() * stage);
            using var tile = Art.Fill(Art.Hex("#2A1C2E").WithAlpha((byte)(160 - stage * 25)));
            c.DrawRoundRect(x, y + fall, w * 0.16f, w * 0.16f, w * 0.03f, w * 0.03f, tile);
        }
        // The face: pale, eyeless sockets, nearer at every stage and breathing in and out of the dark.
        float size = w * (0.14f + 0.09f * stage) * (1 + 0.04f * MathF.Sin(t * 5));
        float cx = w / 2, cy = h * 0.46f;
        byte shown = (byte)(120 + 120 * Math.Clamp(t / 1.5f, 0, 1));
        using (var face = Art.Glow(Art.Hex("#C9BFB8").WithAlpha(shown), size * 0.05f))
            c.DrawOval(cx, cy, size * 0.62f, size * 0.8f, face);
        using (var socket = Art.Fill(Art.Hex("#0A0406")))
        {
            c.DrawOval(cx - size * 0.24f, cy - size * 0.12f, size * 0.12f, size * 0.16f, socket);
            c.DrawOval(cx + size * 0.24f, cy - size * 0.12f, size * 0.12f, size * 0.16f, socket);
            c.DrawOval(cx, cy + size * 0.38f, size * 0.28f * (0.3f + 0.2f * stage), size * 0.06f * stage, socket);
        }
        // Torn rows of red, more of them at every stage.
        var tear = new Random(stage * 13 + (int)(t * 30));
        using var red = Art.Fill(new SKColor(220, 30, 40, 60));
        for (int i = 0; i < 3 + stage * 4; i++)
            c.DrawRect(0, (float)tear.NextDouble() * h, w, h * 0.005f, red);
    }

    private static double[] TurnDrone(double seconds, int stage)
    {
        var samples = new double[(int)(seconds * 48000)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / 48000.0;
            double f = 40 + 8 * stage;
            samples[i] = 0.12 * (1 + 0.2 * stage) * (Math.Sin(2 * Math.PI * f * t) + 0.5 * Math.Sin(2 * Math.PI * f * 1.51 * t + Math.Sin(t * stage)));
        }
        return samples;
    }

    private static void Boardwalk(SKCanvas c, float w, float h, float t)
    {
        float horizon = h * 0.42f;
        using (var sky = Art.Vertical(0, horizon, Art.Hex("#1A1F2E"), Art.Hex("#3A4258"), Art.Hex("#6A6F80")))
            c.DrawRect(0, 0, w, horizon + 1, sky);
        using (var sea = Art.Vertical(horizon, h, Art.Hex("#2A3346"), Art.Hex("#10151F")))
            c.DrawRect(0, horizon, w, h - horizon, sea);
        // The boards narrow towards the horizon, plank by plank.
        for (int i = 0; i < 14; i++)
        {
            float y0 = h - i * (h - horizon) / 14f, y1 = h - (i + 1) * (h - horizon) / 14f;
            float half0 = w * (0.45f - 0.028f * i), half1 = w * (0.45f - 0.028f * (i + 1));
            using var plank = new SKPath();
            plank.MoveTo(w / 2 - half0, y0);
            plank.LineTo(w / 2 + half0, y0);
            plank.LineTo(w / 2 + half1, y1 + 1);
            plank.LineTo(w / 2 - half1, y1 + 1);
            plank.Close();
            using var wood = Art.Fill(i % 2 == 0 ? Art.Hex("#5A4634") : Art.Hex("#4C3A2B"));
            c.DrawPath(plank, wood);
        }
        float lampX = w * 0.72f;
        using (var post = Art.Fill(Art.Hex("#15171C")))
            c.DrawRect(lampX - w * 0.008f, horizon - h * 0.16f, w * 0.016f, h * 0.2f, post);
        using (var lamp = Art.Fill(Art.Hex("#FFE2A0")))
            c.DrawCircle(lampX, horizon - h * 0.16f, w * 0.022f, lamp);
        // Its reflection in a puddle on the boards shivers as the wind passes.
        float shiver = 0.6f + 0.4f * MathF.Sin(t * 5.3f);
        using (var glint = Art.Fill(Art.Hex("#FFE2A0").WithAlpha((byte)(80 + 90 * shiver))))
            c.DrawOval(w * 0.58f, h * 0.78f, w * 0.12f * shiver + w * 0.04f, h * 0.012f, glint);
    }

    private static void PierLamp(SKCanvas c, float w, float h, float t)
    {
        float horizon = h * 0.5f;
        using (var sky = Art.Vertical(0, horizon, Art.Hex("#05070F"), Art.Hex("#101A36"), Art.Hex("#22305A")))
            c.DrawRect(0, 0, w, horizon + 1, sky);
        using (var sea = Art.Vertical(horizon, h, Art.Hex("#0E1734"), Art.Hex("#04060E")))
            c.DrawRect(0, horizon, w, h - horizon, sea);
        // The pier runs from the bottom edge to a lamp post; the lamp warms up over the first two seconds.
        using (var pier = Art.Fill(Art.Hex("#0A0B10")))
        {
            using var path = new SKPath();
            path.MoveTo(w * 0.2f, h);
            path.LineTo(w * 0.45f, h * 0.62f);
            path.LineTo(w * 0.58f, h * 0.62f);
            path.LineTo(w * 0.85f, h);
            path.Close();
            c.DrawPath(path, pier);
        }
        using (var post = Art.Stroke(Art.Hex("#15171E"), w * 0.012f))
            c.DrawLine(w * 0.56f, h * 0.62f, w * 0.56f, h * 0.4f, post);
        float lit = Math.Clamp(t / 2f, 0f, 1f);
        using (var halo = Art.Glow(Art.Hex("#FFD98A").WithAlpha((byte)(40 + 160 * lit)), w * 0.05f * lit + 1))
            c.DrawCircle(w * 0.56f, h * 0.4f, w * (0.03f + 0.05f * lit), halo);
        // Its light on the water, and the figure sitting under it.
        using (var glint = Art.Fill(Art.Hex("#FFD98A").WithAlpha((byte)(90 * lit))))
            for (int i = 0; i < 5; i++)
                c.DrawRect(w * (0.5f + 0.02f * (i % 2)), h * (0.66f + 0.04f * i), w * 0.12f, h * 0.004f, glint);
        using var figure = Art.Fill(Art.Hex("#1E1A18"));
        c.DrawOval(w * 0.52f, h * 0.6f, w * 0.035f, h * 0.03f, figure);
        c.DrawCircle(w * 0.52f, h * 0.565f, w * 0.018f, figure);
    }

    private static void WarmWindow(SKCanvas c, float w, float h, float t)
    {
        using (var wall = Art.Vertical(0, h, Art.Hex("#120E0C"), Art.Hex("#231915")))
            c.DrawRect(0, 0, w, h, wall);
        // A window whose light grows through the clip, with a silhouette standing in it.
        float grow = Math.Clamp(t / 4f, 0f, 1f);
        var frame = SKRect.Create(w * 0.25f, h * 0.25f, w * 0.5f, h * 0.4f);
        using (var light = Art.Vertical(frame.Top, frame.Bottom, Art.Hex("#F6C77A").WithAlpha((byte)(80 + 175 * grow)), Art.Hex("#C9803F")))
            c.DrawRect(frame, light);
        using (var bars = Art.Stroke(Art.Hex("#120E0C"), w * 0.014f))
        {
            c.DrawLine(frame.MidX, frame.Top, frame.MidX, frame.Bottom, bars);
            c.DrawLine(frame.Left, frame.MidY, frame.Right, frame.MidY, bars);
            c.DrawRect(frame, bars);
        }
        using var figure = Art.Fill(Art.Hex("#2B1E17"));
        c.DrawOval(frame.MidX + w * 0.1f, frame.Bottom - h * 0.06f, w * 0.06f, h * 0.09f, figure);
        c.DrawCircle(frame.MidX + w * 0.1f, frame.Bottom - h * 0.17f, w * 0.035f, figure);
    }

    private static void Character(SKCanvas c, float w, float h, float t, bool journalist)
    {
        using (var room = Art.Vertical(0, h, Art.Hex("#050608"), Art.Hex("#0E1116"), Art.Hex("#040405")))
            c.DrawRect(0, 0, w, h, room);
        // The lamp warms up over the first second.
        float lit = Math.Clamp(t, 0, 1);
        using (var cone = Art.Glow(Art.Hex("#FFE2A8").WithAlpha((byte)(70 * lit)), w * 0.08f))
            c.DrawOval(w / 2, h * 0.45f, w * 0.34f, h * 0.36f, cone);
        float cx = w / 2, top = h * 0.3f;
        using (var body = Art.Fill(Art.Hex("#2B2F38")))
        {
            c.DrawCircle(cx, top, w * 0.09f, body);
            c.DrawRoundRect(cx - w * 0.17f, top + w * 0.12f, w * 0.34f, h * 0.32f, w * 0.08f, w * 0.08f, body);
        }
        if (journalist)
        {
            // A notebook held up, its pages turning.
            using var page = Art.Fill(Art.Hex("#E9E4D4"));
            c.DrawRect(cx + w * 0.06f, top + h * 0.12f, w * 0.16f, w * 0.2f, page);
            using var line = Art.Stroke(Art.Hex("#5A6070"), w * 0.006f);
            int lines = 1 + (int)(t * 3) % 5;
            for (int i = 0; i < lines; i++)
                c.DrawLine(cx + w * 0.08f, top + h * 0.13f + i * w * 0.035f, cx + w * 0.2f, top + h * 0.13f + i * w * 0.035f, line);
        }
        else
        {
            // A badge that catches the lamp.
            using var badge = Art.Glow(Art.Hex("#E8C76A").WithAlpha((byte)(120 + 135 * lit)), w * 0.004f);
            using var star = new SKPath();
            for (int i = 0; i < 10; i++)
            {
                double a = -Math.PI / 2 + i * Math.PI / 5;
                float r = i % 2 == 0 ? w * 0.05f : w * 0.022f;
                float x = cx - w * 0.07f + r * (float)Math.Cos(a), y = top + h * 0.15f + r * (float)Math.Sin(a);
                if (i == 0) star.MoveTo(x, y);
                else star.LineTo(x, y);
            }
            star.Close();
            c.DrawPath(star, badge);
        }
        using var fade = Art.Fill(SKColors.Black.WithAlpha((byte)(255 * Math.Clamp((t - 1.6f) / 0.4f, 0, 1))));
        c.DrawRect(0, 0, w, h, fade);
    }

    private static void IntroTitle(SKCanvas c, float w, float h, float t)
    {
        VideoFrames.IntroLoop(c, w, h, t);
        float shown = Math.Clamp(t / 0.8f, 0, 1) * Math.Clamp((2.5f - t) / 0.5f, 0, 1);
        using var font = new SKFont(Art.Typeface, w * 0.11f);
        using var ink = Art.Fill(Art.Hex("#E8D9A8").WithAlpha((byte)(255 * shown)));
        Art.CentredText(c, "QUILLON", w / 2, h * 0.36f, font, ink);
    }

    private static void Vision(SKCanvas c, float w, float h, float t)
    {
        using (var hall = Art.Vertical(0, h, Art.Hex("#020203"), Art.Hex("#0B0D10"), Art.Hex("#030304")))
            c.DrawRect(0, 0, w, h, hall);
        // The hall's walls run to a vanishing point a little above the middle.
        float vx = w * 0.5f, vy = h * 0.42f;
        using (var wall = Art.Stroke(Art.Hex("#1C2026"), w * 0.004f))
            foreach (var (x, y) in new[] { (0f, 0f), (w, 0f), (0f, h), (w, h) })
                c.DrawLine(x, y, vx, vy, wall);
        // Every half second the light drops out for a beat and the figure is nearer when it returns.
        int step = (int)(t * 2);
        bool dark = t * 2 - step > 0.8f;
        float near = 0.12f + 0.16f * step;
        if (!dark)
        {
            float fh = h * near, fw = fh * 0.3f;
            float top = vy + h * 0.02f - fh * 0.35f;
            using var body = Art.Glow(Art.Hex("#B9C2C8").WithAlpha(190), fw * 0.08f);
            c.DrawOval(vx, top + fh * 0.55f, fw * 0.5f, fh * 0.45f, body);
            using var head = Art.Glow(Art.Hex("#DDE3E6").WithAlpha(220), fw * 0.05f);
            c.DrawCircle(vx, top + fh * 0.06f, fw * 0.22f, head);
            using var eyes = Art.Fill(Art.Hex("#050505"));
            c.DrawCircle(vx - fw * 0.08f, top + fh * 0.05f, fw * 0.04f, eyes);
            c.DrawCircle(vx + fw * 0.08f, top + fh * 0.05f, fw * 0.04f, eyes);
        }
        // Torn rows of noise, thicker toward the end.
        var random = new Random(step * 31 + (int)(t * 30));
        int rows = 4 + step * 3;
        using var tear = Art.Fill(new SKColor(200, 210, 220, 40));
        for (int i = 0; i < rows; i++)
            c.DrawRect(0, (float)random.NextDouble() * h, w, h * 0.004f, tear);
    }

    private static double[] VisionDrone(double seconds)
    {
        var samples = new double[(int)(seconds * 48000)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / 48000.0;
            double swell = Math.Min(1, t / seconds * 1.5);
            samples[i] = 0.2 * swell * (Math.Sin(2 * Math.PI * 55 * t) + 0.6 * Math.Sin(2 * Math.PI * 82.5 * t + Math.Sin(t * 3)));
        }
        return samples;
    }

    private static void CallWaiting(SKCanvas c, float w, float h, float t)
    {
        // A moment with his mouth shut, so the still frame does not look mid-word.
        VideoFrames.VideoCall(c, w, h, 0.43f);
        byte alpha = (byte)(110 + 50 * MathF.Sin(MathF.PI * t));
        using var dim = Art.Fill(new SKColor(0, 0, 0, alpha));
        c.DrawRect(0, 0, w, h, dim);
    }

    public static readonly string[] Folders =
        { "videos/desktop-1080p/", "videos/desktop-480p/", "videos/mobile-1080p/", "videos/mobile-480p/" };

    public static void Write(string root, string ffmpeg = "ffmpeg")
    {
        // Both families and both qualities of a clip come from the same drawings: encode each size once, copy it.
        var made = new Dictionary<(string, int), byte[]>();
        foreach (var folder in Folders)
            foreach (var clip in Clips.Concat(FinaleClips.Full).Concat(AdClips.Full))
            {
                // Full-screen clips are drawn at half (1080p folders) or a quarter (480p) of their nominal phone size;
                // the small ones keep theirs everywhere.
                int divisor = Math.Max(clip.Width, clip.Height) <= 960 ? 1 : folder.Contains("480p", StringComparison.Ordinal) ? 4 : 2;
                if (!made.TryGetValue((clip.Path, divisor), out var bytes))
                    made[(clip.Path, divisor)] = bytes = Encode(ffmpeg, clip, Even(clip.Width / divisor), Even(clip.Height / divisor));
                var file = System.IO.Path.Combine(root, "streaming", folder + clip.Path + ".mp4");
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"streaming/{folder}{clip.Path}.mp4  {bytes.Length,8:N0} bytes"));
            }
        foreach (var clip in FinaleClips.Plain)
        {
            var bytes = Encode(ffmpeg, clip, Even(clip.Width), Even(clip.Height));
            var file = System.IO.Path.Combine(root, "streaming", clip.Path + ".mp4");
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"streaming/{clip.Path}.mp4  {bytes.Length,8:N0} bytes"));
        }
        var memo = System.IO.Path.Combine(root, "resources", "gallery", "pier_memo.wav");
        File.WriteAllBytes(memo, Memo());
        Console.WriteLine("resources/gallery/pier_memo.wav");
        var voice = System.IO.Path.Combine(root, "resources", "gallery", "recordings", "zovi_voice.wav");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(voice)!);
        File.WriteAllBytes(voice, VoiceNote());
        Console.WriteLine("resources/gallery/recordings/zovi_voice.wav");
        // Both families ship the same clips, so the two tables agree.
        foreach (var name in new[] { "myVideoList", "myMobileVideoList" })
        {
            var file = System.IO.Path.Combine(root, "resources", name + ".json");
            File.WriteAllText(file, Table());
            Console.WriteLine($"resources/{name}.json");
        }
    }

    private static int Even(int v) => Math.Max(2, v & ~1);

    /// <summary>The still the viewer shows until a clip plays: the clip's first frame at its nominal size (the
    /// picture's detail is the clip's path). A video the demo has no clip for gets a plain dark frame.</summary>
    public static byte[] Still(Picture picture)
    {
        var clip = Array.Find(Clips, c => c.Path == picture.Detail);
        if (clip != null) return Frame(clip, clip.Width, clip.Height, 0f);
        using var sheet = new Sheet(640, 360, opaque: true);
        sheet.Canvas.Clear(new SKColor(0x10, 0x12, 0x18));
        return sheet.EncodePng();
    }

    /// <summary>The gallery clip a media file names ("gallery/lighthouse.mp4"), or null.</summary>
    public static Clip? ClipOf(string mediaPath)
    {
        var path = System.Text.RegularExpressions.Regex.Replace(mediaPath, @"\.\w+", "");
        return Array.Find(Clips, c => c.GalleryName != null && c.Path == path);
    }

    /// <summary>One frame of a clip as a PNG of the given size, drawn as the encoder draws it.</summary>
    public static byte[] Frame(Clip clip, int width, int height, float t)
    {
        using var sheet = new Sheet(width, height, opaque: true);
        DrawFrame(sheet.Canvas, clip, width, height, t);
        return sheet.EncodePng();
    }

    /// <summary>Draws a frame filling the size: the encoder's sizes keep the clip's shape; a picture of another
    /// shape (a gallery tile) gets the frame's middle, as a camera app crops its tiles.</summary>
    private static void DrawFrame(SKCanvas canvas, Clip clip, int width, int height, float t)
    {
        canvas.Clear(SKColors.Black);
        canvas.Save();
        float sx = width / (float)clip.Width, sy = height / (float)clip.Height;
        if (MathF.Abs(sx - sy) > 0.02f * Math.Max(sx, sy))
        {
            float cover = Math.Max(sx, sy);
            canvas.Translate((width - clip.Width * cover) / 2, (height - clip.Height * cover) / 2);
            sx = sy = cover;
        }
        // Painters draw at half the nominal size, whatever size is made.
        canvas.Scale(sx * 2, sy * 2);
        clip.Paint(canvas, clip.Width / 2f, clip.Height / 2f, t);
        canvas.Restore();
    }

    /// <summary>Draws every frame of a clip at a size and has ffmpeg encode them (and its sound, from a temporary
    /// WAV file) into an MP4, returned as bytes.</summary>
    public static byte[] Encode(string ffmpeg, Clip clip, int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("quillon-artgen-");
        try
        {
            var output = System.IO.Path.Combine(dir.FullName, "clip.mp4");
            var start = new ProcessStartInfo(ffmpeg)
            {
                RedirectStandardInput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba",
                "-s", $"{width}x{height}", "-r", FrameRate.ToString(CultureInfo.InvariantCulture), "-i", "-" })
                start.ArgumentList.Add(a);
            if (clip.Sound is { } sound)
            {
                var wav = System.IO.Path.Combine(dir.FullName, "sound.wav");
                File.WriteAllBytes(wav, Wav(sound(clip.Seconds), 48000));
                foreach (var a in new[] { "-i", wav, "-c:a", "aac", "-b:a", "64k", "-ac", "1" }) start.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "-c:v", "libx264", "-preset", "medium", "-crf", "26", "-pix_fmt", "yuv420p",
                "-threads", "1", "-g", "30", "-keyint_min", "30", "-sc_threshold", "0", "-bf", "0",
                "-bitexact", "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact",
                "-map_metadata", "-1", "-movflags", "+faststart", "-t",
                clip.Seconds.ToString("0.###", CultureInfo.InvariantCulture), output })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
            var errors = process.StandardError.ReadToEndAsync();
            int frames = (int)Math.Round(clip.Seconds * FrameRate);
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using (var bitmap = new SKBitmap(info))
            using (var canvas = new SKCanvas(bitmap))
            using (var stdin = process.StandardInput.BaseStream)
            {
                for (int i = 0; i < frames; i++)
                {
                    DrawFrame(canvas, clip, width, height, (float)i / FrameRate);
                    canvas.Flush();
                    stdin.Write(bitmap.GetPixelSpan());
                }
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"ffmpeg failed on {clip.Path}: {errors.Result}");
            return File.ReadAllBytes(output);
        }
        finally { dir.Delete(recursive: true); }
    }

    private static string Table()
    {
        var sb = new StringBuilder("{\n  \"myVideoList\": [");
        bool first = true;
        foreach (var clip in Clips)
        {
            if (clip.GalleryName == null) continue;
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"    {{ \"fileName\": \"{clip.GalleryName}\", \"fileLength\": {clip.Seconds:0.0##}, \"fileWidth\": {clip.Width}, \"fileHeight\": {clip.Height} }}"));
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>The pier recording: three falling tones over a low hum, 16-bit mono.</summary>
    public static byte[] Memo()
    {
        const int rate = 22050;
        const double seconds = 2.4;
        var samples = new double[(int)(rate * seconds)];
        double[] tones = { 523.25, 440.0, 349.23 };
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate;
            int part = Math.Min(tones.Length - 1, (int)(t / 0.8));
            double local = t - part * 0.8;
            double envelope = Math.Min(1, local * 20) * Math.Exp(-local * 2.5);
            samples[i] = (0.35 * envelope * Math.Sin(2 * Math.PI * tones[part] * t) + 0.05 * Math.Sin(2 * Math.PI * 110 * t));
        }
        return Wav(samples, rate);
    }

    /// <summary>A short hummed phrase rising and falling, as a voice note sounds from across a room.</summary>
    public static byte[] VoiceNote()
    {
        const int rate = 22050;
        const double seconds = 1.8;
        var samples = new double[(int)(rate * seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate;
            double pitch = 196 + 60 * Math.Sin(Math.PI * t / seconds) + 8 * Math.Sin(2 * Math.PI * 5 * t);
            phase += 2 * Math.PI * pitch / rate;
            double envelope = Math.Min(1, t * 12) * Math.Min(1, (seconds - t) * 6) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 3 * t));
            samples[i] = envelope * (0.3 * Math.Sin(phase) + 0.1 * Math.Sin(2 * phase) + 0.04 * Math.Sin(3 * phase));
        }
        return Wav(samples, rate);
    }

    /// <summary>16-bit mono WAV of samples in -1..1.</summary>
    public static byte[] Wav(double[] samples, int rate)
    {
        var pcm = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)Math.Round(Math.Clamp(samples[i], -1, 1) * 32000));
        var header = new byte[44];
        Ascii("RIFF").CopyTo(header, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), (uint)(36 + pcm.Length));
        Ascii("WAVEfmt ").CopyTo(header, 8);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(24), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(28), (uint)rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), 16);
        Ascii("data").CopyTo(header, 36);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(40), (uint)pcm.Length);
        return [.. header, .. pcm];
    }

    private static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);
}
