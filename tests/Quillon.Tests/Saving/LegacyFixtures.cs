namespace Quillon.Tests.Saving.Legacy;

/// <summary>An older shape of <see cref="Saving.Diary.Book"/>: the same class name in the file, fewer members,
/// one member that no longer exists and some whose kind has since changed.</summary>
public static class Diary
{
    [Serializable]
    public class Book
    {
        public int version;
        public string? title;
        public string? retired;
        public string? stamp;
        public int clock = 7;            // a number of another kind: converted
        public long counts = 4;          // a number where a list now stands: kept at its default
        public string? cover = "blue";   // text where a record now stands: kept at its default
    }
}
