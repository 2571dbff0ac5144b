/*
 * Keeps the selected language in static state and, through a static field initialiser, registers a
 * callback that sets it back to English.
 */
using Quillon.Engine;

namespace Quillon;

// Stand-in for the selected language until localisation lands.
public partial class LocalizationManager : Behaviour
{
    public static Language selectedLanguage;

    internal static readonly bool pendingShellReset = RegisterPendingShellReset();

    private static bool RegisterPendingShellReset()
    {
        StaticState.Register(static () => selectedLanguage = Language.EN);
        return true;
    }
}
