namespace Quillon.Engine;

/// <summary>
/// A named image effect on a camera's object (a glitch, a colour filter): the renderer looks it up by
/// <see cref="EffectName"/> and reads its named amounts. Subclass it for an effect with its own logic, or use it as
/// it is and set the name. Subclasses that override <see cref="OnCloned"/> call the base.
/// </summary>
public class CameraEffect : Behaviour
{
    private Dictionary<string, float> amounts = new(StringComparer.Ordinal);
    private string? effectName;

    /// <summary>The effect's name; the type's name unless set.</summary>
    public string EffectName
    {
        get => effectName ?? GetType().Name;
        set => effectName = value;
    }

    public void SetAmount(string name, float value) => amounts[name] = value;

    public float GetAmount(string name, float fallback = 0f) => amounts.TryGetValue(name, out var v) ? v : fallback;

    public IReadOnlyDictionary<string, float> Amounts => amounts;

    /// <summary>The camera on the same object, if any.</summary>
    public Camera? Camera => Get<Camera>();

    protected internal override void OnCloned(Behaviour original) =>
        amounts = new Dictionary<string, float>(((CameraEffect)original).amounts, StringComparer.Ordinal);
}
