using Quillon.Engine;

namespace Quillon;

// Stand-in for the localisation look-up; removed when localisation lands.
public partial class LocalizationManager : Behaviour
{
    public static string GetLocalizedValue(string key, string fallback) => fallback;
}
