namespace Quillon.Tests.Saving.Swapped;

/// <summary>A shape of <see cref="Saving.Diary.Book"/> whose references name records of the wrong kind: each is
/// a class the book's records hold, so the file is read, and each such field keeps its default.</summary>
public static class Diary
{
    [Serializable]
    public class Book
    {
        public Saving.Diary.Cover? first;              // a cover where a page stands
        public Saving.Diary.Page? pinned;              // in its place
        public List<Saving.Diary.Line>? pages;         // lines where pages stand
        public Saving.Diary.Page? cover;               // a page where the cover stands
        public long[]? scores;                         // numbers of another size
        public List<Saving.Diary.Page?>? archive;      // a list where an array stands
    }
}
