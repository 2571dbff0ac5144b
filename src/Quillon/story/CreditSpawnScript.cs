using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The credits and result screen that close a full ending: the scrolling credits, a two-line final text, the good
/// ending's two videos, and a two-page result screen that returns to the menu. One persistent object; it also carries
/// the full-screen black the ending hand-over fades. The menu and the quick-ending loop destroy it.
/// </summary>
public partial class CreditSpawnScript : Behaviour
{
    public static CreditSpawnScript? instance { get => Live.Of(field); set; }

    static CreditSpawnScript() => StaticState.Register(static () => instance = null);

    public Image? titleImage;
    /// <summary>The scrolling container every credits row goes into.</summary>
    public SceneObject? startingParent;
    /// <summary>Its vertical position is where the first row is measured from.</summary>
    public SceneObject? startingPivot;
    public Label? title;
    public Label? content;
    public Color myColor = Color.White;
    public float myLastPoint;
    public float bigOffset = 120;
    public float smallOffset = 50;
    public SceneObject? target;
    public TextContent[] myTextContentArray = Array.Empty<TextContent>();
    public TextContent[] myTextContentArray2 = Array.Empty<TextContent>();
    public TextContent[] myTextContentArray3 = Array.Empty<TextContent>();
    public TextContent[] myTextContentArray4 = Array.Empty<TextContent>();
    public TextContent[] myTextContentArray5 = Array.Empty<TextContent>();
    public TextContentCast[] myTextContentCastArray = Array.Empty<TextContentCast>();
    /// <summary>Holds the final text's two labels, its first and second child.</summary>
    public SceneObject? finalText;
    public bool spawnBefore;

    public SceneObject? fullBlack;
    public SceneObject? creditPanel;
    public SceneObject? endPanel;
    public SceneObject? part1End, part2End;
    public Image? dizadaduImage;
    public string? dizadaduUnlock;
    public Label? dizadaduStatus, dizadaduDesc;
    public Label? angelStatus, angelDesc;
    public Image[] lanthornImageObject = Array.Empty<Image>();
    public string[] lanthornSuccess = Array.Empty<string>();
    public Label[] lanthornText = Array.Empty<Label>();

    /// <summary>1 good ending (videos), 0 normal ending.</summary>
    public int winState;
    /// <summary>A page change of the result screen is running.</summary>
    public bool animating;
    /// <summary>Result page: 0 first, 1 second.</summary>
    public int sequence;

    protected override void OnAwake()
    {
        if (instance is null)
        {
            instance = this;
            Object.KeepAcrossLoads();
            return;
        }
        if (instance != this) Object.Destroy();
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        var s = Engine.Settings;
        if (s.ScreenHeight >= s.ScreenWidth && creditPanel) creditPanel!.Placement.LocalScale = System.Numerics.Vector3.One;
    }
}
