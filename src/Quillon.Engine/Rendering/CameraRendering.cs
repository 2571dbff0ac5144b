using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillon.Engine;

// The cameras' part of drawing: image-effect passes over the screen's picture, cameras that draw into a texture,
// and effects that copy the picture into a texture on its way.
public sealed partial class Renderer
{
    private readonly List<CameraEffect> cameraEffects = new();
    private readonly Dictionary<RenderTexture, TextureTarget> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> staleTargets = new();
    // Graphics that only their texture cameras draw (Camera.Source); few, so a list.
    private readonly List<Graphic> cameraSources = new();
    private readonly SKPaint passPaint = new() { BlendMode = SKBlendMode.Src };
    // Whether a pass changes the screen's picture this frame: then the picture is drawn whole.
    private bool screenPasses;
    private bool screenAnimated;
    private float passTime;

    private sealed class TextureTarget
    {
        public SKSurface? Surface;
        public int Signature;
        public bool Written;
        public int LastUsed;
    }

    /// <summary>Folds every enabled camera's passes into the frame's state; notes whether the screen has one.</summary>
    private void PrepareCameras(ref HashCode hash)
    {
        screenPasses = screenAnimated = false;
        captureTextures.Clear();
        cameraSources.Clear();
        var cameras = Engine.TryGetService<CameraList>()?.Cameras;
        if (cameras is null || cameras.Count == 0) return;
        for (int c = 0; c < cameras.Count; c++)
            if (cameras[c] is { TargetTexture: not null, Source: { } source } && !cameraSources.Contains(source))
            {
                cameraSources.Add(source);
                hash.Add(RuntimeHelpers.GetHashCode(source));
            }
        passTime = (float)Engine.Clock.Time;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            hash.Add(RuntimeHelpers.GetHashCode(camera));
            var effects = EffectsOf(camera);
            for (int i = 0; i < effects.Count; i++)
            {
                var e = effects[i];
                if (!e.IsActiveAndEnabled) continue;
                if (e.CaptureTexture is { } capture)
                {
                    hash.Add(RuntimeHelpers.GetHashCode(capture));
                    if (camera.TargetTexture is null && !captureTextures.Contains(capture)) captureTextures.Add(capture);
                    continue;
                }
                if (ActivePass(e) is not { } pass) continue;
                hash.Add(RuntimeHelpers.GetHashCode(e));
                pass.AddState(e, passTime, ref hash);
                if (camera.TargetTexture is null)
                {
                    screenPasses = true;
                    screenAnimated |= pass.Animated;
                }
            }
            effects.Clear();
        }
    }

    private List<CameraEffect> EffectsOf(Camera camera)
    {
        cameraEffects.Clear();
        return camera.Object.GetAll(cameraEffects);
    }

    private static CameraPass? ActivePass(CameraEffect e)
    {
        if (e.PassName is not { } name) return null;
        var pass = CameraPasses.For(name);
        return pass is not null && pass.IsActive(e) ? pass : null;
    }

    /// <summary>Cameras that draw into a texture, before the screen's picture so it shows their fresh pixels.</summary>
    private void DrawTargetCameras()
    {
        var cameras = Engine.TryGetService<CameraList>()?.Cameras;
        if (cameras is null) return;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.TargetTexture is not { } texture) continue;
            var target = Target(texture);
            int sig = TextureSignature(texture, camera, effectsUpTo: int.MaxValue);
            if (target.Written && target.Signature == sig && texture.Pixels is not null) continue;
            try
            {
                var surface = TargetSurface(target, texture);
                var canvas = surface.Canvas;
                canvas.ResetMatrix();
                canvas.Clear(DrawContext.ToSk(camera.ClearColor));
                var toTexture = SKMatrix.CreateScale((float)texture.Width / screenWidth, (float)texture.Height / screenHeight);
                DrawItems(canvas, toTexture, scaled: true, whole: true, default, skip: texture, only: camera.Source);
                RunPasses(camera, surface);
                Store(surface, texture);
                target.Signature = sig;
                target.Written = true;
            }
            catch (Exception ex)
            {
                // Logged once; the texture keeps what it last showed and is not tried again until its scene changes.
                if (failedTargets.Add(texture)) Log.Exception(ex, $"drawing camera {camera.Object.Name} into {texture}");
                target.Signature = sig;
                target.Written = true;
            }
        }
    }

    /// <summary>The screen cameras' passes and captures over the finished picture, in camera and component order.</summary>
    private void RunScreenCameras()
    {
        var cameras = Engine.TryGetService<CameraList>()?.Cameras;
        if (cameras is null) return;
        // One band on a single core: the fast paths still beat the shaders many times over.
        bool banded = SplitPasses && screenPasses;
        if (banded) (bandedPasses ??= new BandedPasses()).Ready(pixmap);
        for (int c = 0; c < cameras.Count; c++)
            if (cameras[c].TargetTexture is null) RunPasses(cameras[c], surface!, banded ? bandedPasses : null);
        // Drawing over a snapshot may move the surface to fresh pixels; captures read them through the pixmap.
        if (cameras.Count > 0) surface!.PeekPixels(pixmap);
    }

    /// <summary>Whether the screen's passes are drawn in bands of rows on every core (the same pixels as drawing
    /// each in one piece, which tests compare it with).</summary>
    internal bool SplitPasses { get; set; } = true;

    private BandedPasses? bandedPasses;

    /// <summary>Runs the camera's passes over <paramref name="target"/>: in one piece each, reading a snapshot, or,
    /// with <paramref name="bands"/>, split over the cores, reading a copy of the picture.</summary>
    private void RunPasses(Camera camera, SKSurface target, BandedPasses? bands = null)
    {
        var effects = EffectsOf(camera);
        try
        {
            for (int i = 0; i < effects.Count; i++)
            {
                var e = effects[i];
                if (!e.IsActiveAndEnabled) continue;
                try
                {
                    if (e.CaptureTexture is { } capture)
                    {
                        if (bands is not null)
                        {
                            bands.Flush();
                            Capture(camera, i, bands.Screen, capture, e);
                        }
                        else
                        {
                            using var picture = target.Snapshot();
                            Capture(camera, i, picture, capture, e);
                        }
                    }
                    else if (ActivePass(e) is { } pass)
                    {
                        if (bands is not null) bands.Draw(pass, e, passTime, passPaint);
                        else
                        {
                            using var picture = target.Snapshot();
                            target.Canvas.ResetMatrix();
                            pass.Draw(target.Canvas, picture, e, passTime, passPaint);
                        }
                    }
                }
                catch (Exception ex)
                {
                    if (failedEffects.Add(e)) Log.Exception(ex, $"camera effect {e.EffectName}");
                }
            }
        }
        finally
        {
            effects.Clear();
            // The fast paths still waiting to be drawn together.
            try { bands?.Flush(); }
            catch (Exception ex)
            {
                if (failedChains.Add(camera)) Log.Exception(ex, $"camera effects of {camera.Object.Name}");
            }
        }
    }

    private readonly HashSet<Camera> failedChains = new(ReferenceEqualityComparer.Instance);

    private readonly HashSet<CameraEffect> failedEffects = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RenderTexture> failedTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies the picture (the effect's part of it) as it is after the effects before
    /// <paramref name="index"/> into a texture, scaled to its size, when what it would show changed.</summary>
    private void Capture(Camera camera, int index, SKImage picture, RenderTexture texture, CameraEffect effect)
    {
        var target = Target(texture);
        int sig = TextureSignature(texture, camera, index);
        if (target.Written && target.Signature == sig && texture.Pixels is not null) return;
        var part = effect.CaptureSource(picture.Width, picture.Height);
        var src = SKRect.Intersect(new SKRect(part.X, part.Y, part.XMax, part.YMax), new SKRect(0, 0, picture.Width, picture.Height));
        if (src.IsEmpty) src = new SKRect(0, 0, picture.Width, picture.Height);
        // Shrunk straight into the texture's bytes where the picture's pixels can be read; else drawn by Skia and read back.
        if (!SkiaCapturesOnThisThread && picture.PeekPixels(capturePixels)
            && CaptureScale.Into(capturePixels, src, texture.EnsurePixels(), texture.Width, texture.Height))
            texture.MarkChanged();
        else
        {
            var surface = TargetSurface(target, texture);
            surface.Canvas.ResetMatrix();
            surface.Canvas.DrawImage(picture, src, new SKRect(0, 0, texture.Width, texture.Height), DrawContext.Sampling, passPaint);
            Store(surface, texture);
        }
        target.Signature = sig;
        target.Written = true;
        if (!writtenCaptures.Contains(texture)) writtenCaptures.Add(texture);
    }

    private readonly SKPixmap capturePixels = new();

    [ThreadStatic] private static bool skiaCaptures;

    /// <summary>Whether this thread's renderers draw captures through Skia (the reference, for the tests).</summary>
    internal static bool SkiaCapturesOnThisThread
    {
        get => skiaCaptures;
        set => skiaCaptures = value;
    }

    // Textures the screen cameras copy the picture into, and those a copy wrote this frame.
    private readonly List<RenderTexture> captureTextures = new();
    private readonly List<RenderTexture> writtenCaptures = new();
    // A capture was written under a screen pass, so its viewers wait for the next picture.
    private bool viewersStale;

    private bool ShowsCapture(Graphic g) =>
        captureTextures.Count > 0 && g is RawImage { Texture: RenderTexture rt } && captureTextures.Contains(rt);

    /// <summary>Graphics that show a copy written this frame showed the copy before it; each is drawn again, with
    /// what lies under and over it, from the fresh copy. Under a screen pass that would undo the pass there, so
    /// the next picture (drawn whole for the pass) shows the copy instead.</summary>
    private void MendCaptureViewers(SKCanvas canvas, in SKMatrix toPicture, bool scaled)
    {
        viewersStale = false;
        if (writtenCaptures.Count == 0) return;
        if (screenPasses)
        {
            viewersStale = true;
            writtenCaptures.Clear();
            return;
        }
        for (int i = 0; i < itemCount; i++)
        {
            var g = items[i].Graphic;
            if (g is not RawImage { Texture: RenderTexture rt } || !writtenCaptures.Contains(rt)) continue;
            var region = items[i].Bounds;
            // A look may draw beyond the graphic (a blur): mend its reach too.
            if (g.Material is { } mat && MaterialLooks.For(mat) is { } look)
            {
                var state = LookState.Plain;
                look.Apply(mat, ref state);
                float reach = 3f * state.Blur * MathF.Max(MathF.Abs(items[i].Matrix.ScaleX), MathF.Abs(items[i].Matrix.SkewY));
                region.Inflate(reach, reach);
            }
            region.Intersect(new SKRect(0, 0, screenWidth, screenHeight));
            if (region.IsEmpty) continue;
            canvas.ResetMatrix();
            int save = canvas.Save();
            canvas.ClipRect(scaled ? toPicture.MapRect(region) : region, SKClipOperation.Intersect, false);
            canvas.Clear(DrawContext.ToSk(Background()));
            DrawItems(canvas, toPicture, scaled, whole: false, region, skip: null);
            canvas.RestoreToCount(save);
        }
        writtenCaptures.Clear();
        surface!.PeekPixels(pixmap);
    }

    /// <summary>What a texture's pixels depend on: the graphics drawn, less those that show the texture, and the
    /// camera's passes before <paramref name="effectsUpTo"/>.</summary>
    private int TextureSignature(RenderTexture texture, Camera camera, int effectsUpTo)
    {
        var hash = new HashCode();
        hash.Add(frameState);
        hash.Add(texture.Width);
        hash.Add(texture.Height);
        hash.Add(camera.ClearColor);
        for (int i = 0; i < itemCount; i++)
            if (!Shows(items[i].Graphic, texture) && (camera.Source is null || ReferenceEquals(items[i].Graphic, camera.Source)))
                hash.Add(items[i].Hash);
        var effects = camera.Object.GetAll(signatureEffects);
        for (int i = 0; i < effects.Count && i < effectsUpTo; i++)
        {
            var e = effects[i];
            if (e.IsActiveAndEnabled && e.CaptureTexture is null && ActivePass(e) is { } pass)
                pass.AddState(e, passTime, ref hash);
        }
        effects.Clear();
        return hash.ToHashCode();
    }

    private readonly List<CameraEffect> signatureEffects = new();

    private static bool Shows(Graphic g, RenderTexture texture) =>
        g is RawImage raw && ReferenceEquals(raw.Texture, texture) || g.Material is { } m && m.Samples(texture);

    private TextureTarget Target(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target)) targets[texture] = target = new TextureTarget();
        target.LastUsed = Context.DrawCount;
        return target;
    }

    private static SKSurface TargetSurface(TextureTarget target, RenderTexture texture)
    {
        var s = target.Surface;
        if (s is not null && s.Canvas.DeviceClipBounds.Width == texture.Width && s.Canvas.DeviceClipBounds.Height == texture.Height)
            return s;
        s?.Dispose();
        target.Surface = SKSurface.Create(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"A {texture.Width}x{texture.Height} surface could not be made for {texture}.");
        return target.Surface;
    }

    /// <summary>The surface's pixels into the texture's buffer, in its own (unpremultiplied) form.</summary>
    private static void Store(SKSurface surface, RenderTexture texture)
    {
        var pixels = texture.EnsurePixels();
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try { surface.ReadPixels(info, pin.AddrOfPinnedObject(), texture.Width * 4, 0, 0); }
        finally { pin.Free(); }
        texture.MarkChanged();
    }

    private void PruneTargets()
    {
        StaleEntries.Prune(targets, staleTargets, Context.DrawCount - PruneEvery, static t => t.LastUsed, static t => t.Surface?.Dispose());
        failedEffects.RemoveWhere(static e => !e.IsAlive);
    }

    private void ReleaseTargets()
    {
        foreach (var target in targets.Values) target.Surface?.Dispose();
        targets.Clear();
        passPaint.Dispose();
        capturePixels.Dispose();
        bandedPasses?.Dispose();
        bandedPasses = null;
    }
}
