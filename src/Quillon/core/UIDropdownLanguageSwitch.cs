/*
 * Translates a dropdown's options once, at start: it copies them to a list, overwrites entries by
 * index and hands the list back.
 */
using Quillon.Engine;

namespace Quillon;

/// <summary>Puts the text of <c>keys[i]</c> on option i of its dropdown when it starts.</summary>
public partial class UIDropdownLanguageSwitch : Behaviour
{
    public string[] keys = [];

    protected override void OnStart()
    {
        var dropdown = Get<Dropdown>();
        if (dropdown == null)
        {
            Log.Warn($"UIDropdownLanguageSwitch on '{Object.Path}' has no dropdown.");
            return;
        }
        var options = dropdown.Options.ToList();
        if (keys.Length > options.Count)
            Log.Warn($"UIDropdownLanguageSwitch on '{Object.Path}': {keys.Length} keys for {options.Count} options; the rest are ignored.");
        // Stops at the shorter of the two: with 2 keys and 3 options, the third option keeps its
        // text.
        for (int i = 0; i < keys.Length && i < options.Count; i++)
            options[i] = LocalizationManager.GetLocalizedValue(keys[i], "");
        dropdown.SetOptions(options);
    }
}
