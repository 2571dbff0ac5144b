using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Wraps the 360 video round the view: the frame is an equirectangular panorama, and the camera's pitch and
/// yaw pick the window of it that the surface shows. Two images carry the window so it can cross the seam.</summary>
public partial class Vid360Script : Behaviour
{
    public const string TextureTransform = "_MainTex_ST";
    /// <summary>Horizontal field of view in degrees; the vertical one follows the surface's shape.</summary>
    public const float FieldOfView = 180f;
    private const float SeamOverlap = 2f;

    public Material mat360 = new("Sphere360");
    public SceneObject? targetSphere, targetCamera;
    public VideoPlayer? vid360;
    public RawImage? leftPart, rightPart;

    /// <summary>Sets the texture transform for how the player delivers its frames.</summary>
    public static void Orient(Material mat, bool needsFlip) =>
        mat.SetVector(TextureTransform, needsFlip ? new Vector4(1, 1, 0, 0) : new Vector4(1, -1, 0, 1));

    protected override void OnUpdate()
    {
        if (!leftPart || !rightPart || !targetSphere) return;
        leftPart!.Texture = vid360;
        rightPart!.Texture = vid360;
        var angles = targetCamera ? targetCamera!.Placement.LocalEulerAngles : Vector3.Zero;
        var size = targetSphere!.Placement.Size;
        Lay(angles.X, angles.Y, size.X, size.Y, mat360.GetVector(TextureTransform));
    }

    /// <summary>The two parts of the window: each its share of the surface's width and its texture rectangle.</summary>
    internal readonly record struct Slices(float LeftWidth, RectF Left, float RightWidth, RectF Right);

    /// <summary>The window for a view at this pitch (down is positive) and yaw on a surface of that size.</summary>
    internal static Slices Window(float pitch, float yaw, float width, float height, Vector4 st)
    {
        float uw = FieldOfView / 360f;
        float vh = width > 0 ? Math.Min(1f, FieldOfView * height / width / 180f) : 0.5f;
        float u0 = (yaw / 360f - uw / 2f) % 1f;
        if (u0 < 0) u0 += 1f;
        // v from the top of the panorama; the texture transform turns it into the picture's own.
        float top = Math.Clamp(0.5f + pitch / 180f - vh / 2f, 0f, 1f - vh);
        if (st == Vector4.Zero) st = new Vector4(1, -1, 0, 1);
        float va = st.W + st.Y * top, vb = st.W + st.Y * (top + vh);
        float vMin = Math.Min(va, vb);
        float first = Math.Min(uw, 1f - u0);
        float split = width * first / uw;
        return new Slices(split, new RectF(u0, vMin, first, vh), width - split, new RectF(0, vMin, uw - first, vh));
    }

    private void Lay(float pitch, float yaw, float width, float height, Vector4 st)
    {
        var w = Window(pitch, yaw, width, height, st);
        bool wraps = w.RightWidth > 0.01f;
        // Where the window crosses the seam the first part reaches a little under the second, so the edges of the
        // two never leave a hairline of background between them.
        Place(leftPart!, 0, w.LeftWidth + (wraps ? SeamOverlap : 0), height, w.Left);
        rightPart!.Enabled = wraps;
        if (wraps) Place(rightPart, w.LeftWidth, w.RightWidth, height, w.Right);
    }

    private static void Place(RawImage image, float x, float w, float h, RectF uv)
    {
        image.Enabled = true;
        var p = image.Placement;
        p.AnchoredPosition = new Vector2(x, 0);
        p.SizeDelta = new Vector2(w, h);
        image.UvRect = uv;
    }
}
