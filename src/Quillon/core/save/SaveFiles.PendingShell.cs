/*
 * Keeps up to three JSON saves through PersistentData and reads a language file from the same
 * store. Write fills the first missing name or rolls the three down; Load deserializes whichever
 * file Chosen picks. No state is held here: the files present decide both the next target and the
 * newest save.
 */
using Quillon.Engine;

namespace Quillon;

// Stand-in for the rolling save files until the save codec lands (JSON in place of the binary graph).
public static class SaveFiles
{
    public static readonly IReadOnlyList<string> Names = ["save", "save2", "save3"];

    private static PersistentData Files => GameEngine.Current.Service<PersistentData>();
    private static bool Off => GameEngine.Current.Settings.Platform == DevicePlatform.Switch;

    public static string? Write<T>(T root) where T : class
    {
        if (Off) return null;
        var json = GameJson.Serialize(root);
        // Checked before the roll, so a root that gives no JSON leaves the existing files
        // untouched.
        if (json == null) return null;
        var f = Files;
        string? target = Names.FirstOrDefault(n => !f.Exists(n));
        if (target == null)
        {
            // File.Move throws when its destination exists, so each name is vacated before the
            // next file moves down.
            f.Delete("save");
            File.Move(f.PathOf("save2")!, f.PathOf("save")!);
            File.Move(f.PathOf("save3")!, f.PathOf("save2")!);
            target = "save3";
        }
        return f.WriteTextAtomic(target, json) ? target : null;
    }

    public static string? Chosen(int checkpoint = 0)
    {
        if (Off) return null;
        var f = Files;
        // With save and save2 present, 0 gives save2, while 3 gives null instead of falling back.
        return checkpoint switch
        {
            0 => Names.Reverse().FirstOrDefault(f.Exists),
            1 or 2 or 3 => f.Exists(Names[checkpoint - 1]) ? Names[checkpoint - 1] : null,
            _ => null,
        };
    }

    public static T? Load<T>(int checkpoint = 0) where T : class
    {
        var name = Chosen(checkpoint);
        return name == null ? null : GameJson.Deserialize<T>(Files.ReadText(name), name);
    }

    public static void DeleteAll()
    {
        foreach (var n in Names) Files.Delete(n);
    }
}

// Stand-in for the language file until the save codec lands.
public static class LanguageFile
{
    public const string FileName = "language";

    public static bool Exists() => GameEngine.Current.Service<PersistentData>().Exists(FileName);

    public static T? Read<T>() where T : class =>
        GameJson.Deserialize<T>(GameEngine.Current.Service<PersistentData>().ReadText(FileName), FileName);
}
