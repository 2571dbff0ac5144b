using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// Compiles SkSL shader sources once each. A source that fails to compile is logged once under its name and
/// remembered as failed, so whatever uses it draws plainly from then on instead of retrying every frame.
/// </summary>
public static class RuntimeShaders
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, SKRuntimeEffect?> compiled = new(StringComparer.Ordinal);

    /// <summary>The compiled shader for <paramref name="source"/>, or null (logged the first time) when it does not
    /// compile. <paramref name="name"/> only labels the log line.</summary>
    public static SKRuntimeEffect? Compile(string name, string source)
    {
        lock (gate)
        {
            if (compiled.TryGetValue(source, out var known)) return known;
            SKRuntimeEffect? effect = null;
            try
            {
                effect = SKRuntimeEffect.CreateShader(source, out var errors);
                if (effect is null) Log.Error($"Shader '{name}' does not compile; it draws plainly. {errors}");
            }
            catch (Exception ex)
            {
                Log.Error($"Shader '{name}' could not be made; it draws plainly. {ex.Message}");
            }
            compiled[source] = effect;
            return effect;
        }
    }
}
