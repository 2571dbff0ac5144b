using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// A named bag of shader properties that effects set and read: floats, vectors, colours, textures (by resource path)
/// and keywords. Graphics share a material unless they take an instance copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    // Camera pictures a look samples; few, so a list of pairs.
    private readonly List<KeyValuePair<string, RenderTexture>> pictures = new();

    // Values every shader sees (the game's "is a video playing" flag and the like); they belong to the run.
    private static readonly Dictionary<string, float> globalFloats = new(StringComparer.Ordinal);

    static Material() => StaticState.Register(static () => globalFloats.Clear());

    /// <summary>Sets a value that every material reads.</summary>
    public static void SetGlobal(string name, float value) => globalFloats[name] = value;

    /// <summary>A value set with <see cref="SetGlobal"/>; <paramref name="fallback"/> while none is set.</summary>
    public static float GetGlobal(string name, float fallback = 0f) => globalFloats.TryGetValue(name, out var v) ? v : fallback;

    // The look drawing found for the shader, kept by MaterialLooks so the name is matched only when it changes.
    internal MaterialLook? look;
    internal string? lookShader;
    internal int lookVersion = -1;

    public Material(string name = "Material", string shader = "Default")
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    /// <summary>Which effect the renderer applies ("Default", "Glitch", "Dissolve" and so on): see
    /// <see cref="MaterialLooks"/>.</summary>
    public string Shader { get; set; }

    /// <summary>True for a copy made for one graphic.</summary>
    public bool IsInstance { get; private set; }

    public int Version { get; private set; }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) { vectors[name] = value; Version++; }

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetColor(string name, Color value) { colors[name] = value; Version++; }

    public string? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;
    public void SetTexture(string name, string? resourcePath) { textures[name] = resourcePath; Version++; }

    /// <summary>A camera's picture the look samples under <paramref name="name"/>; null takes it away. A camera
    /// drawing into that texture leaves out graphics with this material, so the picture never feeds on itself.</summary>
    public void SetRenderTexture(string name, RenderTexture? texture)
    {
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].Key == name)
            {
                pictures.RemoveAt(i);
                break;
            }
        if (texture is not null) pictures.Add(new(name, texture));
        Version++;
    }

    public RenderTexture? GetRenderTexture(string name)
    {
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].Key == name) return pictures[i].Value;
        return null;
    }

    /// <summary>Whether the material samples <paramref name="texture"/>.</summary>
    public bool Samples(RenderTexture texture)
    {
        for (int i = 0; i < pictures.Count; i++)
            if (ReferenceEquals(pictures[i].Value, texture)) return true;
        return false;
    }

    public void EnableKeyword(string keyword) { if (keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>A copy that belongs to one graphic.</summary>
    public Material CopyForInstance()
    {
        var m = new Material(Name + " (Instance)", Shader) { IsInstance = true };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var kv in vectors) m.vectors[kv.Key] = kv.Value;
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        foreach (var kv in textures) m.textures[kv.Key] = kv.Value;
        foreach (var k in keywords) m.keywords.Add(k);
        m.pictures.AddRange(pictures);
        return m;
    }
}
