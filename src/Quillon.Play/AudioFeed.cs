using Quillon.Engine;

namespace Quillon.Play;

/// <summary>
/// Hands the game's sound to the pages that asked for it (the page asks once the player has tapped it, as browsers
/// require before they play anything, and stops asking while muted). After each frame the game loop offers the
/// mixer: what it mixed goes out in chunks (see <see cref="AudioChunkCoder"/>) into a ring of recent messages made
/// once, and each listening page's sender copies out the ones it has not sent. With no listener the mix is dropped.
/// Nothing here allocates once running: the loop only copies, and wakes each sender's semaphore.
/// </summary>
internal sealed class AudioFeed
{
    /// <summary>Messages kept for a sender that fell behind: about 1.4 s. Older ones are skipped.</summary>
    public const int Kept = 64;

    private static readonly int SlotSize = AudioChunkCoder.MessageSize(AudioChunkCoder.MaxFrames);

    private readonly object gate = new();
    private readonly byte[][] slots = new byte[Kept][];
    private readonly int[] lengths = new int[Kept];
    private readonly float[] mix = new float[AudioMixer.SampleRate * AudioMixer.Channels];
    private long published;
    private volatile Listener[] listeners = Array.Empty<Listener>();

    public AudioFeed()
    {
        for (int i = 0; i < Kept; i++) slots[i] = new byte[SlotSize];
    }

    /// <summary>One page's place in the stream.</summary>
    internal sealed class Listener : IDisposable
    {
        internal long Sent;
        public SemaphoreSlim Wake { get; } = new(0, 1);
        public byte[] Buffer { get; } = new byte[SlotSize];

        public void Dispose() => Wake.Dispose();
    }

    public int ListenerCount => listeners.Length;

    /// <summary>Starts sending to a page from the next chunk on.</summary>
    public void Join(Listener listener)
    {
        lock (gate)
        {
            if (Array.IndexOf(listeners, listener) >= 0) return;
            listener.Sent = published;
            listeners = [.. listeners, listener];
        }
    }

    public void Leave(Listener listener)
    {
        lock (gate) listeners = Array.FindAll(listeners, l => l != listener);
    }

    public bool IsListening(Listener listener) => Array.IndexOf(listeners, listener) >= 0;

    /// <summary>Called by the game loop after a frame: sends what the mixer made since the last call.</summary>
    public void Offer(AudioMixer mixer)
    {
        var now = listeners;
        if (now.Length == 0)
        {
            mixer.Discard();
            return;
        }
        long first = mixer.FramesMixed - mixer.FramesAvailable;
        int frames = mixer.Read(mix);
        if (frames == 0) return;
        lock (gate)
        {
            for (int at = 0; at < frames; at += AudioChunkCoder.MaxFrames)
            {
                int n = Math.Min(AudioChunkCoder.MaxFrames, frames - at);
                int slot = (int)(published % Kept);
                lengths[slot] = AudioChunkCoder.Encode(mix.AsSpan(at * AudioMixer.Channels, n * AudioMixer.Channels), first + at, slots[slot]);
                published++;
            }
        }
        foreach (var listener in now)
        {
            try
            {
                if (listener.Wake.CurrentCount == 0) listener.Wake.Release();
            }
            catch (Exception ex) when (ex is SemaphoreFullException or ObjectDisposedException) { }
        }
    }

    /// <summary>Copies the next message the listener has not sent into its buffer; false when it has them all.</summary>
    public bool TryNext(Listener listener, out int length)
    {
        lock (gate)
        {
            length = 0;
            if (listener.Sent >= published) return false;
            if (listener.Sent < published - Kept) listener.Sent = published - Kept;
            int slot = (int)(listener.Sent % Kept);
            length = lengths[slot];
            slots[slot].AsSpan(0, length).CopyTo(listener.Buffer);
            listener.Sent++;
            return true;
        }
    }
}
