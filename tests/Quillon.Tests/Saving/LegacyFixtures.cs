namespace Quillon.Tests.Saving.Legacy;

/// <summary>An older shape of <see cref="Saving.Diary.Book"/>: the same class name in the file, fewer members,
/// one member that no longer exists and one whose kind has since changed.</summary>
public static class Diary
{
    [Serializable]
    public class Book
    {
        public int version;
        public string? title;
        public string? retired;
        public string? stamp;
    }
}
