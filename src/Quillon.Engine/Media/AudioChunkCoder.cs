using System.Buffers.Binary;

namespace Quillon.Engine;

/// <summary>
/// Turns the mixer's output into messages for a remote player, beside the pictures of <see cref="FrameCoder"/>: a
/// 16-byte header (kind 3; the channel count; the frame count; the sample rate; the stream's index of the first frame,
/// all little-endian), then the frames as 16-bit samples, channels interleaved. Small chunks, so a player's buffer fills
/// evenly; the index tells a player where a gap was.
/// </summary>
public static class AudioChunkCoder
{
    public const byte Kind = 3;
    public const int HeaderSize = 16;

    /// <summary>Frames in one message at most: about 21 ms.</summary>
    public const int MaxFrames = 1024;

    /// <summary>The size of a message of that many frames.</summary>
    public static int MessageSize(int frames) => HeaderSize + frames * AudioMixer.Channels * 2;

    /// <summary>Writes one message of the interleaved stereo <paramref name="frames"/> (at most <see cref="MaxFrames"/>)
    /// into <paramref name="into"/> and returns its length. Samples outside -1..1 are clipped.</summary>
    public static int Encode(ReadOnlySpan<float> frames, long firstFrame, Span<byte> into)
    {
        int count = Math.Min(frames.Length / AudioMixer.Channels, MaxFrames);
        int length = MessageSize(count);
        into[0] = Kind;
        into[1] = AudioMixer.Channels;
        BinaryPrimitives.WriteUInt16LittleEndian(into[2..], (ushort)count);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt64LittleEndian(into[8..], firstFrame);
        var pcm = into[HeaderSize..length];
        int samples = count * AudioMixer.Channels;
        for (int i = 0; i < samples; i++)
        {
            float s = frames[i] * 32767f;
            short v = s >= 32767f ? short.MaxValue : s <= -32768f ? short.MinValue : (short)MathF.Round(s);
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(2 * i)..], v);
        }
        return length;
    }
}
