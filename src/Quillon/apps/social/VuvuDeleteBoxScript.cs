using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One box of the Vuvu game: it shows its kind, glitches into the disguise, and on a pick glitches back to
/// its true face and tells the battle.</summary>
public class VuvuDeleteBoxScript : Behaviour
{
    public const int Target = 4, Disguise = 0;
    public const float ShowSeconds = 2, GlitchSeconds = 0.5f, GlitchStep = 0.05f;

    /// <summary>The box's kind: 4 target, 1 to 3 fillers, 0 the disguise.</summary>
    public int type;
    public string[] myText = Array.Empty<string>();
    /// <summary>The key of kind k's text at entry k − 1 (kinds 1 to 4).</summary>
    public string[] myTextLocal = Array.Empty<string>();
    public Color[] myColor = Array.Empty<Color>();
    public Label? text;
    public Image? box;
    public string[] glitchFont = { FontLibrary.DefaultFamily };
    public Color[] glitchColor = { Color.White };
    public Material? lockGlitch;
    public bool isClicked;
    private Vector2 textHome;

    private static VeveraRemoteAppController? Battle => VeveraRemoteAppController.instance;

    private static T Pick<T>(T[] values, T fallback) => values.Length == 0 ? fallback : values[Rng.Range(0, values.Length)];

    private static T At<T>(T[] values, int i, T fallback) => i >= 0 && i < values.Length ? values[i] : fallback;

    protected override void OnStart()
    {
        if (text) textHome = text!.Object.Placement.AnchoredPosition;
        Run(StartSeq(), nameof(StartSeq));
    }

    public IEnumerator StartSeq()
    {
        Face(type, localised: true);
        yield return Wait.Seconds(ShowSeconds);
        var glitch = Glitch(Disguise);
        while (glitch.MoveNext()) yield return glitch.Current;
    }

    /// <summary>The box shows kind <paramref name="kind"/>: its text (the language's for kinds above 0 when asked) and colour.</summary>
    private void Face(int kind, bool localised)
    {
        if (text is { } label)
        {
            label.Text = At(myText, kind, "");
            if (localised && kind > 0 && At(myTextLocal, kind - 1, "") is { Length: > 0 } key
                && LocalizationManager.localizedText.TryGetValue(key, out var local))
                label.Text = local;
        }
        if (box) box!.Color = At(myColor, kind, Color.White);
    }

    /// <summary>Half a second of jitter and random fonts and colours showing <paramref name="kind"/>'s text, then the
    /// box rests on that face.</summary>
    private IEnumerator Glitch(int kind)
    {
        if (box) box!.Material = lockGlitch;
        float elapsed = 0, step = 0;
        while (elapsed < GlitchSeconds)
        {
            elapsed += GameTime.Delta;
            step += GameTime.Delta;
            if (step > GlitchStep)
            {
                step = 0;
                if (text is { } label)
                {
                    label.Object.Placement.AnchoredPosition = textHome + new Vector2(Rng.Range(-10, 10), Rng.Range(-10, 10));
                    label.FontName = Pick(glitchFont, FontLibrary.DefaultFamily);
                    label.Color = Pick(glitchColor, Color.White);
                }
                Face(kind, localised: false);
            }
            yield return null;
        }
        if (box) box!.Material = null;
        if (text is { } rest)
        {
            rest.FontName = At(glitchFont, 0, FontLibrary.DefaultFamily);
            rest.Color = At(glitchColor, 0, Color.White);
            rest.Object.Placement.AnchoredPosition = textHome;
        }
        Face(kind, localised: false);
    }

    public void onClicked()
    {
        if (isClicked || Battle is not { duzReanimating: false }) return;
        Run(onClickedE(), nameof(onClickedE));
    }

    public IEnumerator onClickedE()
    {
        if (Battle is not { } battle) yield break;
        battle.duzReanimating = true;
        isClicked = true;
        MediaManager.DebugPlaySound(type == Target ? MediaManager.instance?.general_forward : MediaManager.instance?.impulse4);
        if (battle.clickedType != -1) battle.StopVuvuTurn();
        var glitch = Glitch(type);
        while (glitch.MoveNext()) yield return glitch.Current;
        battle.duzReanimating = false;
        if (battle.clickedType == -1)
        {
            battle.clickedType = type;
            yield break;
        }
        battle.loseCount = battle.clickedType == Target && type == Target ? 1 : 0;
        battle.CheckVuvuAnswer();
    }
}
