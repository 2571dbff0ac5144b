using Quillon.Engine;

namespace Quillon;

// The languages and the language records: the localisation table's entries and the language file.
public partial class LocalizationManager : Behaviour
{
    /// <summary>The game's languages. The numbers are stored in the language file and the play-through; the member
    /// names are the suffixes of the content documents.</summary>
    public enum Language
    {
        EN = 0,
        PTBR = 1,
        DE = 2,
        EXMR = 3,
        FR = 4,
        CHS = 5,
        CHT = 6,
        JP = 7,
        KO = 8,
    }

    /// <summary>One entry of the localisation table.</summary>
    [Serializable]
    public class LocalizationItem
    {
        public string? key;
        public string? value;
    }

    /// <summary>The language record of the language file: the <see cref="Language"/> number.</summary>
    [Serializable]
    public class LocalizationClass
    {
        public int gameLanguage;
    }
}
