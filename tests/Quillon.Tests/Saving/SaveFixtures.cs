/*
 * Supplies the plain records that the save tests encode, decode and compare; they hold data and no
 * behaviour. `Diary` covers the supported shapes, with `Shelf` as a different root, while
 * `Unsaveable` holds shapes that cannot be encoded. The field names and types matter, because the
 * swapped `Diary` repeats several names with other types on purpose.
 */
namespace Quillon.Tests.Saving;

/// <summary>An owner of small saved records shaped like the game's: nested [Serializable] classes with public fields.</summary>
public static class Diary
{
    /// <summary>
    /// The values are neither consecutive nor all positive, so a mood stored as its position in the
    /// list would not match its number.
    /// </summary>
    public enum Mood { Calm, Tense = 5, Broken = -2 }

    [Serializable]
    public class Book
    {
        /// <summary>
        /// This and several other fields start with a value other than the type's own default, so a
        /// field left untouched by decoding can be told from one that was read as zero or null.
        /// </summary>
        public int version = 3;
        public float volume = 0.5f;
        public double clock = 1614499543000d;
        public long stamp;
        public bool isOn = true;
        public string? title;
        public Mood mood;
        public Page? first;
        public Page? pinned;
        public List<Page>? pages;
        public List<string?>? tags;
        public List<int>? counts;
        public int[]? scores;
        public string?[]? names;
        public Page?[]? archive;
        public List<Mood>? moods;
        public List<Page>? empty;
        public Cover cover = new();
        public string? note = "default note";
    }

    [Serializable]
    public class Page
    {
        public string? id;
        public List<Line>? lines;
        public bool unread;
        /// <summary>
        /// The type refers to itself, so a page can lead to a chain of further pages.
        /// </summary>
        public Page? next;
    }

    [Serializable]
    public class Line
    {
        public string? text;
        public long time;
        public float delay;
    }

    [Serializable]
    public class Cover
    {
        public string colour = "red";
        public int layers = 2;
    }

    /// <summary>Another root record, which holds books: its stream is not a book's.</summary>
    [Serializable]
    public class Shelf
    {
        public string? label;
        public List<Book>? books;
    }
}

/// <summary>The one-field language record's stand-in.</summary>
public static class Speech
{
    [Serializable]
    public class LanguageChoice
    {
        public int gameLanguage;
    }
}

/// <summary>Records the codec must refuse to plan.</summary>
public static class Unsaveable
{
    public class NotMarked
    {
        public int value;
    }

    /// <summary>
    /// The class itself is marked, but its field's type is not, so the refusal has to come from
    /// looking into the fields.
    /// </summary>
    [Serializable]
    public class HoldsUnmarked
    {
        public NotMarked? inner;
    }

    [Serializable]
    public class HoldsDictionary
    {
        public Dictionary<string, int>? table;
    }

    [Serializable]
    public class HoldsObject
    {
        /// <summary>
        /// The declared type says nothing about what the field will hold.
        /// </summary>
        public object? anything;
    }
}
