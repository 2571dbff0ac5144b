using Current = Quillon.Tests.Saving.Diary;

// Older shapes of the diary's book, each the same class name in the file and one difference from today's.

namespace Quillon.Tests.Saving.Older.Trailing
{
    public static class Diary
    {
        /// <summary>The first fields only: the later ones came with later versions.</summary>
        [Serializable]
        public class Book
        {
            public int version;
            public float volume;
            public double clock;
        }
    }
}

namespace Quillon.Tests.Saving.Older.Retired
{
    public static class Diary
    {
        /// <summary>A number the record no longer has, between two it still has.</summary>
        [Serializable]
        public class Book
        {
            public int version;
            public int retiredCount;
            public string? title;
        }
    }
}

namespace Quillon.Tests.Saving.Older.Reordered
{
    public static class Diary
    {
        /// <summary>Every field, with the two texts title and note in each other's place.</summary>
        [Serializable]
        public class Book
        {
            public int version = 3;
            public float volume = 0.5f;
            public double clock = 1614499543000d;
            public long stamp;
            public bool isOn = true;
            public string? note;
            public Current.Mood mood;
            public Current.Page? first;
            public Current.Page? pinned;
            public List<Current.Page>? pages;
            public List<string?>? tags;
            public List<int>? counts;
            public int[]? scores;
            public string?[]? names;
            public Current.Page?[]? archive;
            public List<Current.Mood>? moods;
            public List<Current.Page>? empty;
            public Current.Cover cover = new();
            public string? title;
        }
    }
}

namespace Quillon.Tests.Saving.Older.Narrower
{
    public static class Diary
    {
        /// <summary>Every field in order, the stamp still the smaller number it once was.</summary>
        [Serializable]
        public class Book
        {
            public int version = 3;
            public float volume = 0.5f;
            public double clock = 1614499543000d;
            public int stamp;
            public bool isOn = true;
            public string? title;
            public Current.Mood mood;
            public Current.Page? first;
            public Current.Page? pinned;
            public List<Current.Page>? pages;
            public List<string?>? tags;
            public List<int>? counts;
            public int[]? scores;
            public string?[]? names;
            public Current.Page?[]? archive;
            public List<Current.Mood>? moods;
            public List<Current.Page>? empty;
            public Current.Cover cover = new();
            public string? note = "default note";
        }
    }
}
