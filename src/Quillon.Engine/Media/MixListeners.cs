namespace Quillon.Engine;

/// <summary>Receives the final mix in blocks of <see cref="AudioMixer.ListenerBlockFrames"/> sample frames,
/// interleaved at <see cref="AudioMixer.SampleRate"/> (silence where nothing sounds). Called on the mixer's audio
/// thread when it runs one, else on the game thread after the frame's mix; the block is reused, so read it and let go.</summary>
public interface IMixListener
{
    void OnMixBlock(float[] block, int channels);
}

/// <summary>One listener's own copy of the mix with its own read place, so it never takes samples from another
/// reader of the mixer (the browser's stream drains <see cref="AudioMixer.Read"/>).</summary>
internal sealed class MixTap
{
    private const int RingFrames = AudioMixer.SampleRate; // one second; a listener further behind loses the oldest
    private readonly float[] ring = new float[RingFrames * AudioMixer.Channels];
    private readonly object gate = new();
    private long written, taken;

    public MixTap(IMixListener listener) => Listener = listener;

    public IMixListener Listener { get; }
    public readonly float[] Block = new float[AudioMixer.ListenerBlockFrames * AudioMixer.Channels];

    public void Write(ReadOnlySpan<float> frames)
    {
        lock (gate)
        {
            int count = frames.Length / AudioMixer.Channels;
            if (count > RingFrames) { frames = frames[((count - RingFrames) * AudioMixer.Channels)..]; written += count - RingFrames; count = RingFrames; }
            int at = (int)(written % RingFrames);
            int first = Math.Min(count, RingFrames - at);
            frames[..(first * AudioMixer.Channels)].CopyTo(ring.AsSpan(at * AudioMixer.Channels));
            frames[(first * AudioMixer.Channels)..].CopyTo(ring);
            written += count;
            if (written - taken > RingFrames) taken = written - RingFrames;
        }
    }

    /// <summary>Copies the next whole block into <see cref="Block"/>; false when a whole block is not there yet.</summary>
    public bool TakeBlock()
    {
        lock (gate)
        {
            const int n = AudioMixer.ListenerBlockFrames;
            if (written - taken < n) return false;
            int at = (int)(taken % RingFrames);
            int first = Math.Min(n, RingFrames - at);
            ring.AsSpan(at * AudioMixer.Channels, first * AudioMixer.Channels).CopyTo(Block);
            ring.AsSpan(0, (n - first) * AudioMixer.Channels).CopyTo(Block.AsSpan(first * AudioMixer.Channels));
            taken += n;
            return true;
        }
    }
}
