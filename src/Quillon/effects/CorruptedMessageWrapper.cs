using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>A corrupted bubble's words keep changing places, so the message shows but cannot be read; a single
/// word has its letters shuffled instead. The restore puzzle rewrites the stored message, and the redrawn thread
/// then shows an ordinary bubble.</summary>
public class CorruptedMessageWrapper : Behaviour
{
    public Label? messageText;
    public string[] messageFragments = Array.Empty<string>();
    public float cycleInterval = 0.5f;
    public float cycleTimer;

    private static readonly char[] Breaks = { ' ', '\n', '\r' };
    // A one-word message's letters as text elements, so an emoji or an accent never splits, and the array each
    // jumble shuffles them in.
    private string[] letters = Array.Empty<string>(), jumbled = Array.Empty<string>();

    public void CorruptMessage(string originalMessage, Label newMessageText)
    {
        LocalizationManager.GetLocalizedValue(newMessageText, "", "", false);
        messageFragments = (originalMessage ?? "").Split(Breaks, StringSplitOptions.RemoveEmptyEntries);
        letters = messageFragments.Length == 1 ? TextElements(messageFragments[0]) : Array.Empty<string>();
        jumbled = new string[letters.Length];
        messageText = newMessageText;
        cycleTimer = 0;
        JumbleMessage();
    }

    protected override void OnUpdate()
    {
        if (!messageText || cycleTimer >= cycleInterval) return;
        cycleTimer += GameTime.Delta;
        if (cycleTimer < cycleInterval) return;
        JumbleMessage();
        cycleTimer = 0;
    }

    public void JumbleMessage()
    {
        if (!messageText) return;
        if (messageFragments.Length > 1)
        {
            Shuffle(messageFragments);
            messageText!.Text = string.Join(' ', messageFragments);
        }
        else if (messageFragments.Length == 1)
        {
            // Always from the word as written.
            Array.Copy(letters, jumbled, letters.Length);
            Shuffle(jumbled);
            messageText!.Text = string.Concat(jumbled);
        }
        else messageText!.Text = "";
    }

    private static string[] TextElements(string word)
    {
        var parts = new List<string>(word.Length);
        var e = StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext()) parts.Add(e.GetTextElement());
        return parts.ToArray();
    }

    internal static void Shuffle<T>(T[] items)
    {
        for (int n = items.Length; n > 1; n--)
        {
            int r = Rng.Range(0, n);
            (items[n - 1], items[r]) = (items[r], items[n - 1]);
        }
    }
}
