using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillon.Engine;

/// <summary>The player's sound: the chosen track of its file, decoded once by ffmpeg to 48 kHz stereo when first
/// asked for, and read in step with the player's clock by whoever mixes it (<see cref="ReadSound"/>).</summary>
public sealed partial class VideoPlayer
{
    // The mixer's rate, so its pull copies samples one for one.
    public const int SoundRate = AudioMixer.SampleRate;
    // The mix follows the clock; past this much drift (a seek, a wrap, a pause) it jumps to the clock's sample.
    private const int SoundSlack = SoundRate / 20;

    private Task<AudioClip?>? soundTask;
    private long soundCursor;

    /// <summary>The file's sound track as a clip (48 kHz, stereo), once decoded; null while it is being decoded, or
    /// when the file has none or ffmpeg cannot read it.</summary>
    public AudioClip? Sound => soundTask is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>
    /// The mixer's pull: fills <paramref name="stereo"/> (interleaved left/right at <see cref="SoundRate"/>) with the
    /// sound at the player's clock and the volume of its <see cref="AudioSource"/>, and returns the frames that carry
    /// sound; the rest is silence. Silent while stopped, paused, failed or still decoding the track, which the first
    /// call starts.
    /// </summary>
    public int ReadSound(Span<float> stereo)
    {
        stereo.Clear();
        if (state != State.Prepared || fullPath is null) return 0;
        if (soundTask is null) StartSound();
        var settings = Decoding;
        if (settings.WaitForFrames) soundTask!.Wait(settings.FrameWait);
        if (!playing || Sound is not { } clip || clip.SampleCount == 0) return 0;
        float volume = Get<AudioSource>() is { } source ? source.Volume : 1f;
        long clockAt = (long)(time * SoundRate);
        long at = Math.Abs(soundCursor - clockAt) > SoundSlack ? clockAt : soundCursor;
        var samples = clip.Samples;
        int frames = stereo.Length / 2, written = 0;
        for (int i = 0; i < frames; i++, at++)
        {
            if (at >= clip.SampleCount)
            {
                if (!Loop) break;
                at -= clip.SampleCount;
            }
            stereo[2 * i] = samples[(int)at * 2] * volume;
            stereo[2 * i + 1] = samples[(int)at * 2 + 1] * volume;
            written++;
        }
        soundCursor = at;
        return written;
    }

    private void StartSound()
    {
        var settings = Decoding;
        string exe = settings.Executable, file = fullPath!, name = path ?? "video";
        int track = audioTrack;
        soundTask = Task.Run(() => DecodeSound(exe, file, track, name));
    }

    /// <summary>The whole track as float PCM from ffmpeg; null when there is none to read.</summary>
    private static AudioClip? DecodeSound(string exe, string file, int track, string name)
    {
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-i", "file:" + file,
            "-map", $"0:a:{track}?", "-vn", "-ac", "2", "-ar", SoundRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-f", "f32le", "pipe:1" })
            start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start);
            if (p is null) return null;
            var errors = p.StandardError.ReadToEndAsync();
            using var pcm = new MemoryStream();
            p.StandardOutput.BaseStream.CopyTo(pcm);
            p.WaitForExit();
            _ = errors.Result;
            int frames = (int)(pcm.Length / 8);
            if (frames == 0) return null;
            var samples = new float[frames * 2];
            MemoryMarshal.Cast<byte, float>(pcm.GetBuffer().AsSpan(0, frames * 8)).CopyTo(samples);
            return AudioClip.FromSamples($"{name} sound", samples, 2, SoundRate);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no ffmpeg: the picture's log line already says so
        }
    }

    private void ResetSound()
    {
        soundTask = null;
        soundCursor = 0;
    }
}
