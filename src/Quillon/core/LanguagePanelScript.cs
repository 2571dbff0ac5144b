using Quillon.Engine;

namespace Quillon;

/// <summary>The earlier language panel; kept because scenes still carry it.</summary>
public partial class LanguagePanelScript : Behaviour
{
    public void LanguageChange(int language) { }
}
