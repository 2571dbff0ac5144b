namespace Quillon.Engine;

/// <summary>A control that reports taps: listeners added with <see cref="AddListener"/> run first, then
/// <see cref="Clicked"/>. A listener that throws is logged and the others still run.</summary>
public sealed class Button : Pressable, ITapHandler, IScreenText
{
    private readonly List<Action> listeners = new();

    public event Action? Clicked;

    public void AddListener(Action listener) { if (listener is not null) listeners.Add(listener); }
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    void ITapHandler.OnTap(PointerData e)
    {
        if (e.Button == 0) Click();
    }

    /// <summary>Clicks as a tap would, when interactable.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        // Listeners may add or remove listeners; walk the ones present when the click began.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { Log.Exception(ex, $"click listener of {this}"); }
        }
        if (Clicked is null) return;
        foreach (var d in Clicked.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Log.Exception(ex, $"click handler of {this}"); }
        }
    }

    public string? ScreenKind => "button";
    public string ScreenText => LabelText();
}
