using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>What every app that hides a statue fragment does the same way: the chase's start, its ambient sound and
/// moving footsteps, the staged escalation, the fragment's burn-away and the tail of a first scan. Host k is the
/// index into the shell's <c>angelDone</c> and the case record's <c>angelFirstScan</c>.</summary>
public static class StatueChase
{
    public const int Chats = 0, Mail = 1, Gallery = 2, Browser = 3, Home = 4;
    public const string OwnerDialogue = "harlow.harlow";
    public static readonly string[] ClueIds = { "angel1", "angel2", "angel3", "angel4" };
    public static readonly string[] DestroyedTags =
    {
        "angel_fragment_chats_destroyed", "angel_fragment_mail_destroyed", "angel_fragment_gallery_destroyed",
        "angel_fragment_browser_destroyed", "angel_fragment_final_destroyed",
    };

    public const float BurnSeconds = 1f;

    public static ClueAppearAnimScript? Scanner => ClueAppearAnimScript.instance;

    public static bool Done(int k) => CameraController.instance?.angelDone is { } done && k < done.Length && done[k];

    public static float MasterVolume => Preference("MasterVolume");
    public static float SfxVolume => Preference("SfxVolume");

    private static float Preference(string key) => GameEngine.Current.Service<PreferenceStore>().GetFloat(key, 1f);

    /// <summary>Chase start, steps before the host's escalation: progress from 0, no disruption pending.</summary>
    public static void Begin()
    {
        if (Scanner is not { } scanner) return;
        scanner.durationScan = 0;
        scanner.isDeleting = false;
    }

    /// <summary>The ambient statue loop on the second music source; the next showing of the scan icon plays the
    /// first-sight sound again.</summary>
    public static void StartAmbient()
    {
        if (Scanner is { } scanner) scanner.angelSawOnce = false;
        var source = MediaManager.bgmSource2;
        if (!source || MediaManager.instance?.angelDistant is not { } clip) return;
        source!.Clip = clip;
        source.Loop = true;
        source.Play();
    }

    /// <summary>Chats and mail: the loop is louder the nearer the first clue target is to the middle of the
    /// screen; <paramref name="falloff"/> is how fast it fades away from there.</summary>
    public static float ThreadVolume(List<SceneObject> clueList, float falloff, EngineSettings settings)
    {
        float master = MasterVolume;
        float volume = master * 0.2f;
        if (clueList.Count > 0 && clueList[0] is { } first && first)
        {
            float y = ScanBand.ViewportY(first, settings);
            volume += master * Math.Max(0f, 0.8f - falloff * Math.Abs(y - 0.5f));
        }
        return volume;
    }

    /// <summary>Each frame until host k's fragment is gone: the loop and the footsteps at the host's volume; then
    /// the loop stops.</summary>
    public static IEnumerator FollowAmbient(int k, Func<float> volume, Func<SceneObject?> footsteps)
    {
        while (!Done(k))
        {
            float v = volume();
            if (MediaManager.bgmSource2 is { } loop && loop) loop.Volume = v;
            if (footsteps() is { } steps && steps && steps.Get<AudioSource>() is { } source) source.Volume = v;
            yield return null;
        }
        if (MediaManager.bgmSource2) MediaManager.bgmSource2!.Stop();
    }

    /// <summary>A positional sound object under the shell, made from the audio service's template.</summary>
    public static SceneObject? NewPositional(string name)
    {
        var template = MediaManager.instance?.audioSource3D;
        var shell = CameraController.instance;
        if (!template || shell is null)
        {
            Log.Warn($"Statue chase: no positional sound template or no shell; \"{name}\" is not heard.");
            return null;
        }
        var copy = SceneObject.Instantiate(template!.Object, shell.Object);
        copy.Name = name;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The statue's footsteps move about the player, faster as the progress grows.</summary>
    public static IEnumerator Footsteps(Action<SceneObject?> keep)
    {
        var steps = NewPositional("AngelSoundGlobal");
        keep(steps);
        var clips = MediaManager.instance?.angelMoving;
        if (steps is null || clips is not { Count: > 0 })
        {
            if (clips is not { Count: > 0 }) Log.Warn("Statue chase: no footstep clips; the footsteps are silent.");
            yield break;
        }
        var random = GameEngine.Current.Random;
        var source = steps.Get<AudioSource>()!;
        while (steps)
        {
            var clip = clips[random.Range(0, clips.Count)];
            source.Clip = clip;
            source.Loop = false;
            source.Play();
            source.Volume = SfxVolume;
            var from = steps.Placement.Position;
            var shellAt = CameraController.instance?.Object.Placement.Position ?? Vector3.Zero;
            var to = shellAt + new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f));
            float length = Math.Max(clip?.Length ?? 0f, 0.1f);
            for (float t = 0; t < length && steps; t += GameTime.Delta)
            {
                steps.Placement.Position = Vector3.Lerp(from, to, t / length);
                yield return null;
            }
            if (steps) steps.Placement.Position = to;
            float progress = Scanner?.durationScan ?? 0f;
            float rest = (10f - progress) / 10f * 5f;
            if (rest > 0) yield return Wait.Seconds(rest);
        }
    }

    /// <summary>Waits until the progress reaches <paramref name="stage"/>; at once when it already has.</summary>
    public static IEnumerator UntilProgress(float stage)
    {
        while ((Scanner?.durationScan ?? 0f) < stage) yield return null;
    }

    /// <summary>Throws the player out of the chase frame.</summary>
    public static void ModeOff()
    {
        if (Scanner is { } scanner) scanner.Run(scanner.ChaseModeOff(), nameof(ClueAppearAnimScript.ChaseModeOff));
    }

    /// <summary>The face's size on the element, both axes.</summary>
    public static void FaceSize(SceneObject? element, float size)
    {
        if (Face(element) is { } face) face.faceSize = new Vector2(size, size);
    }

    public static AsciiArtFx? Face(SceneObject? element) =>
        element is { } e && e && e.ChildCount > 0 ? e.GetChild(0).Get<AsciiArtFx>() : null;

    /// <summary>The end of host k's fragment at full progress: sounds, the one-second burn, the tag and the count.
    /// <paramref name="stopFootsteps"/> stops the host's footsteps and drops their object; <paramref name="cleanUp"/>
    /// is the host's own step after the burn; with <paramref name="keepFace"/> the face is switched off, not removed.</summary>
    public static IEnumerator EndFragment(int k, SceneObject? element, Action stopFootsteps, Action? cleanUp = null, bool modeOffFirst = true,
        bool keepFace = false)
    {
        if (modeOffFirst) ModeOff();
        MediaManager.DebugPlaySound(MediaManager.instance?.angelDeleted);
        var shock = NewPositional("AngelShock");
        if (shock?.Get<AudioSource>() is { } shockSource)
        {
            shockSource.Clip = MediaManager.instance?.angelShock;
            shockSource.Volume = SfxVolume;
            shockSource.Play();
            shock.Placement.Position = (CameraController.instance?.Object.Placement.Position ?? Vector3.Zero) + new Vector3(0, 0, 1);
        }
        stopFootsteps();
        if (!modeOffFirst) ModeOff();
        var scanner = Scanner;
        if (scanner is not null) scanner.isDeleting = true;
        if (CameraController.instance?.angelDone is { } done && k < done.Length) done[k] = true;

        yield return Burn(element, keepFace);
        if (shock) shock!.Destroy();
        cleanUp?.Invoke();
        CameraController.disableNavigation = false;
        if (Scanner is { } after) after.isDeleting = false;
        DetectiveAppController.UnlockTag(OwnerDialogue, DestroyedTags[k], true);
        Scanner?.CheckChaseDone();
    }

    /// <summary>The element burns away over a second as its face fades; then the face is gone.</summary>
    public static IEnumerator Burn(SceneObject? element, bool keepFace = false)
    {
        var burn = element ? element!.GetOrAdd<BurnTransitionScript>() : null;
        var face = Face(element);
        if (burn is not null)
        {
            if (element!.Get<Image>() is { } image && burn.burnTransMat != null) image.Material = burn.burnTransMat;
            burn.Enabled = true;
            burn.timer = 0;
        }
        if (face is not null) face.blendRatio = 1;
        for (float t = 0; t < BurnSeconds;)
        {
            yield return null;
            float dt = GameTime.Delta;
            t += dt;
            if (burn is not null) burn.timer += dt;
            if (face is not null) face.blendRatio -= dt;
        }
        if (burn is not null) burn.timer = 1;
        if (face is not null)
        {
            face.blendRatio = 0;
            if (keepFace) face.Object.SetActive(false);
            else face.Object.Destroy();
        }
    }

    /// <summary>Steps 3 to 5 of a first scan, once the host's disruption is over: host k's first scan is recorded,
    /// then the wait for the player's second scan of the clue, then navigation back.</summary>
    public static IEnumerator FirstScanTail(int k)
    {
        var harlow = CameraController.phoneDatabase?.harlow;
        if (harlow?.angelFirstScan is { } scans && k < scans.Length) scans[k] = true;
        string id = ClueIds[k];
        if (!DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue) || clue is null)
            Log.Warn($"Statue chase: the statue clue \"{id}\" is not in the clue table; the first scan does not wait for it.");
        else
            while (!clue.isUnlocked) yield return null;
        CameraController.disableNavigation = false;
        if (harlow?.angelFirstScan is { Length: > 0 } all && Array.TrueForAll(all, static s => s)
            && CameraController.phoneDatabase?.gameInfo is { } info)
            info.phoneState = 2;
    }
}

/// <summary>The chase's screen look (glow, pattern, stone, and on phones and the Switch the TV distortion and the
/// glitch) winding down to nothing over a second, as the chase and the deletion end.</summary>
public static class ChaseLook
{
    public static IEnumerator WindDown()
    {
        var shell = CameraController.instance;
        var glow = shell?.Get<ScaryGlowShader>();
        var stone = shell?.Get<StoneShaderScript>();
        var pattern = shell?.patternOverlay;
        var tv = shell?.tvDistortion;
        var glitch = shell?.glitchEffect;
        var settings = GameEngine.Current.Settings;
        var platform = settings.Platform;
        bool phone = platform is DevicePlatform.IOS or DevicePlatform.Android;
        bool handheld = phone || platform == DevicePlatform.Switch;
        float f0 = stone?.fade ?? 0f;
        float aspect = settings.ScreenWidth > 0 ? (float)settings.ScreenHeight / settings.ScreenWidth : 1f;
        for (float t = 0; t < 1f;)
        {
            float dt = GameTime.Delta;
            t += dt;
            if (glow is not null)
            {
                glow.glowStrength += 0.08f * dt;
                glow.strength -= 0.1f * dt;
            }
            if (pattern) pattern!.SetAmount(CameraController.PatternShape, pattern.GetAmount(CameraController.PatternShape) - 1.67f * dt);
            if (stone is not null) stone.fade -= f0 * dt;
            if (handheld)
            {
                if (tv)
                {
                    tv!.SetAmount(CameraController.TvDistortionAmount,
                        tv.GetAmount(CameraController.TvDistortionAmount) - (phone ? aspect - 0.2f : 0.6f) * dt);
                    tv.SetAmount(CameraController.TvColorSplit, tv.GetAmount(CameraController.TvColorSplit) - (phone ? 0.005f : 0.003f) * dt);
                }
                if (glitch is not null) glitch.colorStrength -= 0.2f * dt;
            }
            yield return null;
        }
        if (glow is not null)
        {
            glow.glowStrength = glow.strength = 0;
            glow.Enabled = false;
        }
        if (pattern)
        {
            pattern!.SetAmount(CameraController.PatternShape, 0);
            pattern.Enabled = false;
        }
        if (stone is not null)
        {
            stone.fade = 0;
            stone.Enabled = false;
        }
        if (handheld)
        {
            if (tv)
            {
                tv!.SetAmount(CameraController.TvDistortionAmount, 0);
                tv.SetAmount(CameraController.TvColorSplit, 0);
                tv.Enabled = false;
            }
            if (glitch is not null)
            {
                glitch.colorStrength = 0;
                glitch.Enabled = false;
            }
        }
    }
}
