namespace Quillon.Engine;

/// <summary>The player's picture: frames decoded for the clock's time, handed to what shows the video.</summary>
public sealed partial class VideoPlayer
{
    // A decode restarts for a new size only past this change, so a size animating by a pixel keeps its frames.
    private const float SizeSlack = 0.15f;
    // A clock this far past the newest decoded frame (a seek forward) restarts the decode there.
    private const int JumpFrames = VideoDecoding.FrameRate * 2;

    private VideoDecoder? decoder;
    private RenderTexture? picture, target;
    private bool hasFrame, decodeFailed, shownSomewhere;
    private int askWidth, askHeight;

    /// <summary>A render texture every decoded frame is written into, at that texture's size; null to decode only for
    /// raw images that show this player.</summary>
    public RenderTexture? TargetTexture
    {
        get => target;
        set
        {
            if (ReferenceEquals(target, value)) return;
            target = value;
            DropDecoder();
        }
    }

    /// <summary>The decoded frame at the clock's time; null while there is none (shown black).</summary>
    public RenderTexture? Picture => hasFrame ? target ?? picture : null;

    /// <summary>True once the file proved undecodable here (or ffmpeg is missing): the picture stays black.</summary>
    public bool DecodeFailed => decodeFailed;

    /// <summary>A raw image shows this player at a size in pixels; the next frames are decoded at about that size.</summary>
    public void DrawnAt(int width, int height)
    {
        shownSomewhere = true;
        askWidth = Math.Max(askWidth, width);
        askHeight = Math.Max(askHeight, height);
    }

    private VideoDecoding Decoding => Engine.Service<VideoDecoding>();

    private long WantedFrame()
    {
        long last = Math.Max(0, (long)Math.Ceiling(length * VideoDecoding.FrameRate - 1e-6) - 1);
        return Math.Clamp((long)Math.Floor(time * VideoDecoding.FrameRate + 1e-6), 0, last);
    }

    /// <summary>Once a frame, after the clock moved: brings the shown frame to the clock's time.</summary>
    internal void UpdatePicture()
    {
        if (state != State.Prepared || decodeFailed || (!shownSomewhere && target is null) || !IsActiveAndEnabled) return;
        var (w, h) = DecodeSize();
        askWidth = askHeight = 0;
        long want = WantedFrame();
        var settings = Decoding;
        if (decoder is null || decoder.Width != w || decoder.Height != h)
        {
            DropDecoder();
            decoder = new VideoDecoder(settings, fullPath!, w, h);
            if (target is null) picture = new RenderTexture(w, h) { Name = $"video {path}" };
            decoder.Start(want);
        }
        var into = (target ?? picture)!.EnsurePixels();
        var pick = decoder.Take(want, into, settings.WaitForFrames);
        if (pick == VideoDecoder.Pick.Behind
            || (pick is VideoDecoder.Pick.Same or VideoDecoder.Pick.Waiting && decoder.Newest >= 0 && want > decoder.Newest + JumpFrames))
        {
            // Seeked or looped back, or jumped far ahead: decode again from the clock's frame.
            decoder.Start(want);
            pick = decoder.Take(want, into, settings.WaitForFrames);
        }
        switch (pick)
        {
            case VideoDecoder.Pick.Shown:
                hasFrame = true;
                (target ?? picture)!.MarkChanged();
                break;
            case VideoDecoder.Pick.Failed:
                ShowBlack(decoder.Failure!, decoder.MissingProgram);
                break;
        }
    }

    /// <summary>The target's size, or the size raw images draw this player at, no larger than the video itself.</summary>
    private (int, int) DecodeSize()
    {
        if (target is not null) return (target.Width, target.Height);
        // A frame nothing drew (a front end draws at most every other frame) says nothing about the size: keep it,
        // or the decode would restart twice a frame pair and show black between.
        if (decoder is { } current && askWidth == 0 && askHeight == 0) return (current.Width, current.Height);
        int nw = Width, nh = Height;
        if (nw <= 0 || nh <= 0)
        {
            (nw, nh) = askWidth > 0 && askHeight > 0 ? (askWidth, askHeight) : (320, 180);
        }
        float scale = askWidth > 0 && askHeight > 0 ? Math.Min(1f, Math.Max((float)askWidth / nw, (float)askHeight / nh)) : 1f;
        int w = Even(nw * scale), h = Even(nh * scale);
        if (decoder is { } d && Math.Abs(d.Width - w) <= d.Width * SizeSlack && Math.Abs(d.Height - h) <= d.Height * SizeSlack)
            return (d.Width, d.Height);
        return (w, h);
    }

    private static int Even(float v) => Math.Max(2, (int)MathF.Round(v / 2) * 2);

    private void ShowBlack(string why, bool missingProgram)
    {
        decodeFailed = true;
        hasFrame = false;
        DropDecoder();
        var settings = Decoding;
        if (missingProgram)
        {
            if (!settings.missingLogged) Log.Warn($"Videos show black: {why}.");
            settings.missingLogged = true;
        }
        else Log.Error($"Video '{path}' shows black: {why}.");
        if (target is { } t)
        {
            var px = t.EnsurePixels();
            Array.Clear(px);
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;
            t.MarkChanged();
        }
    }

    private void DropDecoder()
    {
        decoder?.Dispose();
        decoder = null;
        hasFrame = false;
    }

    private void ResetPicture()
    {
        DropDecoder();
        ResetSound();
        decodeFailed = shownSomewhere = false;
        askWidth = askHeight = 0;
        picture = null;
    }

    private void ClearPictureOfClone()
    {
        decoder = null;
        soundTask = null;
        picture = target = null;
        hasFrame = decodeFailed = shownSomewhere = false;
    }
}
