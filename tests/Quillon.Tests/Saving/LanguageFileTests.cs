using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Saving;

public class LanguageFileTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Boot();

    public void Dispose() => game.Dispose();

    private string FilePath => Path.Combine(game.PersistentPath, "language");

    [Fact]
    public void The_language_record_is_stored_whole_and_read_back()
    {
        Assert.False(LanguageFile.Exists());
        Assert.Null(LanguageFile.Read<Speech.LanguageChoice>());
        Assert.Equal(0, game.Logs.WarningCount + game.Logs.ErrorCount);

        Assert.True(LanguageFile.Write(new Speech.LanguageChoice { gameLanguage = 7 }));
        Assert.True(LanguageFile.Write(new Speech.LanguageChoice { gameLanguage = 3 }));

        Assert.True(File.Exists(FilePath));
        Assert.Equal(3, LanguageFile.Read<Speech.LanguageChoice>()!.gameLanguage);
        Assert.Equal(["language"], Directory.GetFiles(game.PersistentPath).Select(Path.GetFileName));

        Assert.True(LanguageFile.Delete());
        Assert.False(LanguageFile.Exists());
    }

    [Fact]
    public void A_file_that_does_not_hold_the_language_record_reads_as_none()
    {
        File.WriteAllBytes(FilePath, SaveCodec.Encode(new Diary.Book()));

        Assert.Null(LanguageFile.Read<Speech.LanguageChoice>());
        Assert.True(game.Logs.Contains("The file 'language'", LogLevel.Error));
    }
}
