using Quillon.Engine;

namespace Quillon;

// The least form of the corrupted-message bubble; it grows with the restore puzzles.
public partial class CorruptedMessageWrapper : Behaviour
{
    public float cycleInterval = 0.5f;

    /// <summary>The full version shows the words jumbled and re-jumbles them every <see cref="cycleInterval"/>.</summary>
    public void CorruptMessage(string originalMessage, Label label) => label.Text = originalMessage;
}
