using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The animated "syncing" indicator: bars that rise and dim one after another, and a label whose dots
/// count up. The label's size is fitted once when it shows, so the changing dots do not resize the text.</summary>
public partial class SyncingAnimation : Behaviour
{
    public const float BarHeight = 70f;
    public const float BarTime = 0.4f;
    public const float BarStagger = 0.2f;
    public const float DotTime = 0.3f;

    // The waits are reused, so a running indicator allocates nothing.
    private static readonly WaitSeconds stagger = Wait.Seconds(BarStagger), dotWait = Wait.Seconds(DotTime),
        afterRise = Wait.Seconds(0.3f), afterFall = Wait.Seconds(0.5f);

    /// <summary>The animated bars, each an object with an image.</summary>
    public SceneObject?[] syncImages = Array.Empty<SceneObject?>();
    public Label? syncText;
    public float syncTextScale;
    public float tempSyncTextScale;

    protected override void OnEnable()
    {
        Run(BarsE(), nameof(BarsE));
        Run(DotsE(), nameof(DotsE));
        Run(FitTextE(), nameof(FitTextE));
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        if (!syncText) return;
        var label = syncText!;
        label.WordWrap = true;
        label.Overflow = TextOverflow.Ellipsis;
        label.Object.SetActive(true);
        if (syncTextScale > 0) label.FontSize = syncTextScale;
    }

    private IEnumerator BarsE()
    {
        while (true)
        {
            yield return Wave(BarHeight, 0.5f);
            yield return afterRise;
            yield return Wave(0f, 1f);
            yield return afterFall;
        }
    }

    /// <summary>Moves each bar to the height and fades it to the alpha, one after another.</summary>
    private IEnumerator Wave(float height, float alpha)
    {
        foreach (var bar in syncImages)
        {
            if (bar && bar!.IsAlive)
            {
                bar.Placement.MoveYTo(height, BarTime);
                var image = bar.Get<Image>();
                if (image) image!.FadeTo(alpha, BarTime);
            }
            yield return stagger;
        }
    }

    private IEnumerator DotsE()
    {
        if (!syncText) yield break;
        syncText!.WordWrap = false;
        syncText.Overflow = TextOverflow.Overflow;
        var word = LocalizationManager.GetLocalizedValue("text594", "");
        string[] texts = [word + ".", word + "..", word + "..."];
        for (int dots = 0; ; dots = (dots + 1) % texts.Length)
        {
            if (!syncText) yield break;
            syncText!.Text = texts[dots];
            yield return dotWait;
        }
    }

    private IEnumerator FitTextE()
    {
        if (!syncText) yield break;
        syncTextScale = syncText!.FontSize;
        syncText.MaxFontSize = syncTextScale;
        syncText.AutoSize = true;
        yield return Wait.NextFrame;
        if (!syncText) yield break;
        tempSyncTextScale = syncText!.RenderedFontSize;
        syncText.AutoSize = false;
        syncText.FontSize = tempSyncTextScale;
    }
}
