using Quillon.Engine;

namespace Quillon;

// Least stand-in for the main menu's members that the settings panel uses; the menu's own file declares them.
public partial class QuillonMenuScript : Behaviour
{
    public SceneObject? settingPanel;
    public Slider? musicSlider, volSlider;
    public Label? subText, vidQualityText, texQualityText, gameSpeedText, languageText;
    public SceneObject? visualParent, gameParent;
    public int currentSub, currentVidQuality, currentTexQuality, currentGameSpeed, currentLanguage;
    public SceneObject? settingRestartParent;
    public SceneObject? supportText, supportImage, policyText, policyImage;
    public VideoPlayer? mediaPlayer1, mediaPlayer2;
    public AudioSource? myAudioSource;

    public void UpdateVolume() { }
}
