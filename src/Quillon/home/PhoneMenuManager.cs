using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The home screen: the grid of installed apps with their badges; a tap on an icon opens its app.</summary>
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static PhoneMenuManager? instance { get => Live.Of(field); set; }

    /// <summary>World position of each app's icon at the last listing; outlives the home scene.</summary>
    public static Dictionary<string, Vector3> myPhoneAppPosition = new();

    static PhoneMenuManager() => StaticState.Register(static () =>
    {
        instance = null;
        myPhoneAppPosition = new Dictionary<string, Vector3>();
        ResetStartStatics();
        ResetPuzzles();
        ResetStoryStatics();
    });

    // ---- set in the scene ----

    public SceneObject? menuScreen;
    public Image? wallpaperImage;
    /// <summary>The grid whose width sizes the cells.</summary>
    public GridLayout? menuLayout;
    /// <summary>The icon template.</summary>
    public AppButtonWrapper? appButton;
    public int maxColumns;
    /// <summary>The icon containers, one per menu of the model; the first carries the grid.</summary>
    public SceneObject[]? menuTransforms;
    /// <summary>Wallpaper resource paths indexed by the play-through's phone state.</summary>
    public string[]? wallpaperSprites;
    public string[]? angelWallpaperSprites;
    public string? vizozeJumpScareWall;
    public Material? appGlitch;

    // ---- runtime ----

    /// <summary>The icons in listing order.</summary>
    public List<AppButtonWrapper> appButtons = new();
    /// <summary>Index in <see cref="appButtons"/> of the app just left, where the console cursor starts; 0 when
    /// none was left.</summary>
    public int previousButtonIndex;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
