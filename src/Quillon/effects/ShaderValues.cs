using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>How the effect drivers write material values: a value that is already there is not written again, so a
/// driver sending its fields every frame redraws the screen only when something moved.</summary>
internal static class ShaderValues
{
    public static void Send(Material? m, string name, float value)
    {
        if (m is null || (m.HasFloat(name) && m.GetFloat(name).Equals(value))) return;
        m.SetFloat(name, value);
    }

    public static void Send(Material? m, string name, Color value)
    {
        if (m is null || (m.Colors.TryGetValue(name, out var c) && c == value)) return;
        m.SetColor(name, value);
    }

    public static void Send(Material? m, string name, Vector4 value)
    {
        if (m is null || m.GetVector(name) == value) return;
        m.SetVector(name, value);
    }

    public static void SendTexture(Material? m, string name, string? resourcePath)
    {
        if (m is null || string.Equals(m.GetTexture(name), resourcePath, StringComparison.Ordinal)) return;
        m.SetTexture(name, resourcePath);
    }

    /// <summary>Gives the image on the driver's object a material, or none (it draws plainly).</summary>
    public static void Attach(Behaviour driver, Material? material)
    {
        if (driver.Get<Image>() is { } image) image.Material = material;
    }

    /// <summary>The shader clock most drivers keep: it grows by <paramref name="step"/> and starts again at 0 once it
    /// would pass 100.</summary>
    public static float Advance(float timeX, float step)
    {
        float next = timeX + step;
        return next > 100f ? 0f : next;
    }
}
