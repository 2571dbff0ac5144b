using System.Text;
using System.Text.Json.Nodes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>Content documents to measure against: the shipped demo story, and a large one grown from it by
/// repeating its dialogue trees, contacts, clues, media, mails and pages under new ids.</summary>
public static class ContentFixtures
{
    public static string ResourcesPath => EngineSettings.FindBesideApp("resources");

    public static byte[] Demo() => File.ReadAllBytes(Path.Combine(ResourcesPath, "Localization", "PhoneDatabase_EN.json"));

    public static byte[] Large(int minimumBytes = 20 * 1024 * 1024)
    {
        var root = JsonNode.Parse(Demo())!.AsObject();
        var baseDialogues = root["dialogues"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseContacts = root["chats"]!["contacts"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseClues = root["harlow"]!["clues"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseMedia = root["gallery"]!["media"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var baseMails = root["mail"]!["mails"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();
        var basePages = root["browser"]!["pages"]!.AsArray().Select(n => n!.ToJsonString()).ToArray();

        int copy = 0;
        while (Encoding.UTF8.GetByteCount(root.ToJsonString()) < minimumBytes)
        {
            // Grow in batches: measuring the whole document after every copy would dominate the set-up.
            for (int batch = 0; batch < 200; batch++, copy++)
            {
                string suffix = "_" + copy;
                Append(root["dialogues"]!.AsArray(), baseDialogues, suffix, "id");
                Append(root["chats"]!["contacts"]!.AsArray(), baseContacts, suffix, "dialogueID");
                Append(root["harlow"]!["clues"]!.AsArray(), baseClues, suffix, "id");
                Append(root["gallery"]!["media"]!.AsArray(), baseMedia, suffix, "name");
                Append(root["mail"]!["mails"]!.AsArray(), baseMails, suffix, "id");
                Append(root["browser"]!["pages"]!.AsArray(), basePages, suffix, "url");
            }
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static void Append(JsonArray into, string[] items, string suffix, string idKey)
    {
        foreach (var json in items)
        {
            var node = JsonNode.Parse(json)!.AsObject();
            if (node[idKey] is JsonValue v && v.TryGetValue<string>(out var id)) node[idKey] = id + suffix;
            into.Add(node);
        }
    }
}
