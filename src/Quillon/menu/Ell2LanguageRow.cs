using Quillon.Engine;

namespace Quillon;

/// <summary>A row of the earlier menu's language list (on the list's row template). Every choice reaches the menu,
/// the row the list already shows too: a language without a row of its own (German) shows on the first row's value,
/// and choosing that row must still count.</summary>
public sealed class Ell2LanguageRow : Behaviour
{
    public Ell2MenuScript? menu;

    protected override void OnStart()
    {
        if (!menu || Object.Get<Button>() is not { } button) return;
        // The list names its rows "Item n", counted from 0.
        const string prefix = "Item ";
        if (!Object.Name.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(Object.Name.AsSpan(prefix.Length), out int row))
        {
            Log.Warn($"Earlier menu: the language row '{Object.Name}' has no number; it chooses nothing.");
            return;
        }
        var target = menu!;
        button.AddListener(() => target.ChangeLanguageTemp(row));
    }
}
