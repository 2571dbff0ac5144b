using System.Globalization;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The reboot survey's answers: the name's reserved and special words, the checks of each typed answer, and Next.
public partial class RebootScript : Behaviour
{
    public const int MinAge = 18, MaxAge = 122, MinOpenWords = 7;
    /// <summary>The game's title word, reserved like the story's names.</summary>
    public const string TitleWord = "quillon";
    public static readonly Color WarningRed = new(1f, 0.3f, 0.3f);

    /// <summary>A handle a player may type, and the full name the greeting then uses.</summary>
    [Serializable]
    public class SpecialName
    {
        public string myName = "";
        public string actualName = "";

        public SpecialName() { }

        public SpecialName(string handle, string name) => (myName, actualName) = (handle, name);
    }

    public static readonly string[] ProfanityWords =
    {
        "fuck", "fucker", "fucks", "fucking", "fuckin", "motherfucker", "shit", "bitch", "damn", "crap", "piss", "dick",
        "cock", "pussy", "asshole", "arsehole", "fag", "bastard", "slut", "douche", "bloody", "cunt", "bollocks",
    };

    // The story's own names, each with the message it gets, in the order they are tested.
    private static readonly (string[] words, string key)[] ReservedWords =
    {
        (new[] { "zovi" }, "Reboot_OwnerError2"),
        (new[] { "zavo", "rozave" }, "Reboot_OwnerError3"),
        (new[] { "dive" }, "Reboot_OwnerError4"),
        (new[] { "dorize" }, "Reboot_OwnerError5"),
        (new[] { "ellisant", TitleWord }, "Reboot_OwnerError6"),
        (new[] { "iris" }, "Reboot_OwnerError7"),
    };

    /// <summary>Thirty handles of the harbour town's made-up streamers; none is a real person.</summary>
    public static List<SpecialName> SpecialNames() => new()
    {
        new("quaymouse", "Mirela Quaye"), new("tidecaller", "Oskar Lindqvane"), new("foghornfox", "Petra Vossberg"),
        new("ferryghost", "Anselm Drury"), new("saltlamp", "Noemi Castellane"), new("inkgull", "Tobiah Renwick"),
        new("pierpilot", "Kasimir Oldfield"), new("lanternjam", "Wilma Achterberg"), new("driftwren", "Cosmo Pellmann"),
        new("harbourhex", "Ilse Marrowby"), new("buoybard", "Fenwick Strand"), new("rustanchor", "Greta Hollowell"),
        new("nightnetter", "Jarek Solvang"), new("kelpking", "Odile Brannagh"), new("brineblink", "Lasse Winterhalm"),
        new("mistminer", "Henrike Dalby"), new("wharfwitch", "Ysolde Carrack"), new("gullgazer", "Bram Tessely"),
        new("stormsnack", "Linnea Gorsk"), new("reefrunner", "Matthis Quorn"), new("dockdrummer", "Sabine Ellery"),
        new("tidetinker", "Ruben Aldane"), new("cloudcaulk", "Agathe Merrow"), new("shellshock", "Emeric Vantill"),
        new("oarsome", "Tilde Braxholm"), new("capstan", "Nils Orrery"), new("wavewriter", "Hedda Sorrel"),
        new("seaglass", "Ambrose Kettleby"), new("hullhum", "Frida Loamwell"), new("netmender", "Casimir Peake"),
    };

    private static readonly Regex LettersAndBlanks = new("^[ A-Za-z]+$", RegexOptions.CultureInvariant);

    /// <summary>What a name's check decides: accepted or not, the message to show (an accepted special name may still
    /// show a reserved word's), the name the greeting shows, and whether the name is stored.</summary>
    public readonly record struct NameCheck(bool Accepted, string? MessageKey, string? Greeting, bool Stored);

    public static NameCheck CheckName(string typed, IReadOnlyList<SpecialName> specials, IReadOnlyList<string> profanity)
    {
        var pieces = typed.ToLowerInvariant().Split(' ');
        foreach (var piece in pieces)
            if (profanity.Contains(piece)) return new(false, "Reboot_OwnerError8", null, false);

        SpecialName? special = null;
        foreach (var piece in pieces)
        {
            special = specials.FirstOrDefault(s => string.Equals(s.myName, piece, StringComparison.OrdinalIgnoreCase));
            if (special != null) break;
        }

        // Blanks alone are no name: accepted, they would store an empty one.
        string? reserved = IsBlank(typed) ? "Reboot_OwnerError1" : null;
        foreach (var (words, key) in ReservedWords)
        {
            if (reserved != null) break;
            foreach (var piece in pieces)
                if (Array.IndexOf(words, piece) >= 0)
                {
                    reserved = key;
                    break;
                }
        }
        if (special != null) return new(true, reserved, special.actualName, false);
        if (reserved != null) return new(false, reserved, null, false);

        if (!LettersAndBlanks.IsMatch(typed)) return new(false, "Reboot_OwnerError9", null, false);
        if (typed.Length < 3) return new(false, "Reboot_OwnerError10", null, false);
        if (pieces.Length == 1) return new(false, "Reboot_OwnerError11", null, false);
        return new(true, null, typed, true);
    }

    private static bool IsBlank(string typed) => typed.AsSpan().Trim(' ').IsEmpty;

    /// <summary>The age's message key, or null with the age when it is a whole number from 18 to 122. Read in the
    /// invariant culture; a number too long for an int is not a number.</summary>
    public static string? CheckAge(string typed, out int age)
    {
        age = 0;
        if (typed.Length == 0) return "Reboot_Question1Error1";
        if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out age)) return "Reboot_Question1Error2";
        return age is < MinAge or > MaxAge ? "Reboot_Question1Error3" : null;
    }

    /// <summary>The second open answer's message key, or null when it has at least seven words.</summary>
    public static string? CheckOpenAnswer(string typed)
    {
        if (typed.Length == 0) return "Reboot_Question9Error1";
        return typed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length < MinOpenWords ? "Reboot_Question9Error2" : null;
    }

    /// <summary>The Next button of a typed answer: checks the answer of <see cref="currentEntry"/>.</summary>
    public void GoNext()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.chat_select);
        var info = CameraController.phoneDatabase?.gameInfo;
        string text = currentEntry >= 0 && currentEntry < inputFields.Length && inputFields[currentEntry] is { } field ? field.Text : "";
        switch (currentEntry)
        {
            case 0:
                var name = CheckName(text, specialNameArray, profanityList);
                // The name's panel shows its message whether or not the name goes through.
                if (name.MessageKey != null || !name.Accepted) Warn(0, name.MessageKey);
                if (!name.Accepted) return;
                if (helloText) helloText!.Text = helloText.Text.Replace(NamePlaceholder, name.Greeting, StringComparison.Ordinal);
                if (name.Stored && info != null) info.userName = text.Trim();
                Accept(0);
                return;
            case 1:
                if (CheckAge(text, out int age) is { } ageError)
                {
                    Warn(1, ageError);
                    return;
                }
                currentEntry = 2;
                if (info != null) info.userAge = age;
                Accept(1);
                return;
            case 2:
                if (IsBlank(text))
                {
                    Warn(2, "Reboot_Question2Error1");
                    return;
                }
                if (info != null) info.userLocation = text.Trim();
                Accept(2);
                return;
            case 3:
                if (text.Length == 0)
                {
                    Warn(3, "Reboot_Question7Error1");
                    return;
                }
                Accept(3);
                return;
            case 4:
                if (CheckOpenAnswer(text) is { } openError)
                {
                    Warn(4, openError);
                    return;
                }
                Accept(4);
                return;
        }
    }

    private void Accept(int entry)
    {
        CloseKeyboard();
        OpenInputBlocker();
        if (nextButtons[entry] is { } next && next.Get<SetFadeTarget>() is { } targets) targets.SetTarget();
        fade?.FadeInOutCanvasDelay();
    }

    private void Warn(int entry, string? key)
    {
        if (warnings[entry] is not { } label) return;
        label.Object.SetActive(true);
        label.Text = key == null ? "" : LocalizationManager.GetLocalizedValue(key, "");
        label.Color = WarningRed;
    }
}
