using System.Collections;
using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// What the edit and create forms share: their working values, the submit with the cues that point at what is missing,
// the commit to the player's record and the form's picture.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The tween id every form cue carries, so a new cue cuts the last one short.</summary>
    public const int CueTweenId = 1;
    public static readonly Color CueRed = new(1f, 0f, 0f), CueGrey = new(128 / 255f, 128 / 255f, 128 / 255f);

    /// <summary>The exact number of interests a profile must hold.</summary>
    public int maxInterests = 5;
    /// <summary>Chip label colours: 0 unselected, 1 selected.</summary>
    public Color[] interestTextColor = [Color.Black, Color.White];
    /// <summary>The open form's interest names and picture; the record changes only on a valid submit.</summary>
    public List<string> newInterests = new();
    public string newProfilePicPath = "";
    /// <summary>Set once the demon sequence began; the edit form then leaves the deck alone.</summary>
    public bool matchedDemon;
    public Label? interestTitleText, myPitchText;
    /// <summary>The edit form's five field captions: name, age, occupation, tagline, about.</summary>
    public Label[]? editProfileHeaderText;
    public Button? submitButton;
    public Image? editProfileImage;
    public SceneObject? editProfileImagePanel;
    /// <summary>The edit form's console selection: the picture button, the chips and the submit.</summary>
    public Button[]? interactableButtons;

    /// <summary>One of the two profile forms, as the shared steps see it; <see cref="Create"/> tells them apart where
    /// the two differ (cue names, the keyboard's flag, what a valid submit does).</summary>
    private sealed class Form(ZedirAppController c, bool create)
    {
        public readonly bool Create = create;
        public SceneObject? Screen => Create ? c.createProfileScreen : c.editProfileScreen;
        public SceneObject? BottomBar => Create ? c.createBottomBar : c.editBottomBar;
        public ScrollView? Scroll => Create ? c.createProfileScrollRect : c.editProfileScrollRect;
        public Image? Picture => Create ? c.createProfileImage : c.editProfileImage;
        public SceneObject? PicturePanel => Create ? c.createProfileImagePanel : c.editProfileImagePanel;
        public InputField[]? Fields => Create ? c.createInputFields : c.editInputFields;
        public Label[]? Captions => Create ? c.createProfileHeaderText : c.editProfileHeaderText;
        public Label? Title => Create ? c.createInterestTitleText : c.interestTitleText;
        public Label? ReadOut => Create ? c.createMatchesText : c.matchesText;
        public SceneObject? Loading => Create ? c.createLoadingImage : c.loadingImage;
        public Button[]? Chips => Create ? c.createInterestButtons : c.interestButtons;
        public OnScreenKeyboard? Keyboard => Create ? c.createKeyboard : c.onScreenKeyboard;
        public Button[]? NextButtons => Create ? c.createNextButtons : c.nextButtons;
        public Image? BackImage => Create ? c.createBackImage : c.editBackImage;
        public SceneObject? CapButtons => Create ? c.createKeyboardBottomBar : c.keyboardCapButton;
        public string FormLayer => Create ? CreateProfileLayer : EditProfileLayer;
        public string KeyboardLayer => Create ? CreateKeyboardLayer : EditKeyboardLayer;
        public string Activity => AppName + (Create ? "_CreateProfile" : "_Profile");
        public bool KeyboardOn
        {
            get => Create ? c.isCreateKeyboardOn : c.isKeyboardOn;
            set { if (Create) c.isCreateKeyboardOn = value; else c.isKeyboardOn = value; }
        }
        public string InterestCue => Create ? "CreateInterestNotEnoughAnim" : nameof(InterestNotEnoughAnim);
        public string PictureCue => Create ? "ErrorCreateProfilePic" : "ErrorEditProfilePic";
        public string FieldCue => Create ? "ErrorCreateProfile" : "ErrorEditProfile";
        public string Locate => Create ? "CreateLocateMatches" : nameof(LocateMatches);
        public string CloseKeyboardRoutine => Create ? "CloseCreateKeyboardE" : nameof(CloseKeyboardE);
    }

    private Form? editForm, createForm;
    private Form EditForm => editForm ??= new Form(this, create: false);
    private Form CreateForm => createForm ??= new Form(this, create: true);

    private void LoadEditWorkingValues(ProfileInfo me)
    {
        newProfilePicPath = me.profile_pic_path ?? "";
        newInterests = [.. me.interests ?? []];
        ResetFormCues(EditForm);
        ShowPicture(EditForm, newProfilePicPath);
    }

    private void ResetFormCues(Form form)
    {
        WriteInterestTitle(form.Title, newInterests.Count);
        ShowChipSelection(form.Chips);
        form.ReadOut?.Object.SetActive(false);
        form.Loading?.SetActive(false);
        if (form.Title) form.Title!.Color = CueGrey;
        foreach (var caption in form.Captions ?? [])
            if (caption) caption.Color = CueGrey;
    }

    private void WriteInterestTitle(Label? title, int count)
    {
        if (!title) return;
        string head = LocalizationManager.GetLocalizedValue("Zedir_Interests", "Interests").ToUpperInvariant();
        title!.Text = string.Create(CultureInfo.InvariantCulture, $"{head} ({count} / {maxInterests})");
    }

    /// <summary>The edit form's submit: the first thing missing is cued; a whole profile is kept and shown.</summary>
    public void ChangeProfile()
    {
        if (zedirModel?.user is not { } me || !TryCommit(EditForm, me)) return;
        if (zedirModel.loginState == 3 && !matchedDemon)
        {
            zedirModel.currentMatchIndex = 0;
            CheckDemonMatch(me, removal: true);
        }
        CloseEditProfile();
        OpenProfile();
    }

    /// <summary>The create form's submit: as the edit form's, and a whole profile opens the account.</summary>
    public void CreateProfile()
    {
        if (zedirModel is not { } record || !TryCommit(CreateForm, record.user ??= new ProfileInfo())) return;
        record.currentMatchIndex = 0;
        CheckDemonMatch(record.user, removal: false);
        CloseCreateProfile();
    }

    // The checks in order, the first failure cued and nothing written; a whole profile is written to the record.
    private bool TryCommit(Form form, ProfileInfo me)
    {
        if (form.Fields is not { Length: 5 } fields) return false;
        if (newInterests.Count != maxInterests)
        {
            Tweens.KillById(CueTweenId);
            Restart(InterestNotEnoughAnim(form.Scroll, form.Title), form.InterestCue);
            return false;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        if (newProfilePicPath.Length == 0)
        {
            Restart(ErrorProfilePic(form.Scroll), form.PictureCue);
            return false;
        }
        int empty = Array.FindIndex(fields, f => !f || f.Text.Length == 0);
        // An age the record cannot hold is cued as a missing one, before anything is written.
        int age = 0;
        if (empty < 0 && !int.TryParse(fields[1].Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out age)) empty = 1;
        if (empty >= 0)
        {
            Restart(ErrorProfile(form.Scroll, form.Captions is { } captions && empty < captions.Length ? captions[empty] : null), form.FieldCue);
            return false;
        }
        me.profile_pic_path = newProfilePicPath;
        me.name = fields[0].Text;
        me.age = age;
        me.activity = fields[2].Text;
        me.pitch = fields[3].Text;
        me.bio = fields[4].Text;
        me.interests = form.Create ? newInterests : [.. newInterests];
        return true;
    }

    private void Restart(IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }

    public IEnumerator InterestNotEnoughAnim(ScrollView? scroll, Label? title)
    {
        Tweens.KillById(CueTweenId);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_invalid);
        FlagRed(title);
        ScrollTo(scroll, 0.24f);
        yield return null;
    }

    public IEnumerator ErrorProfilePic(ScrollView? scroll)
    {
        Tweens.KillById(CueTweenId);
        ScrollTo(scroll, 1);
        yield return null;
    }

    public IEnumerator ErrorProfile(ScrollView? scroll, Label? caption)
    {
        Tweens.KillById(CueTweenId);
        FlagRed(caption);
        ScrollTo(scroll, 0.66f);
        yield return null;
    }

    private static void FlagRed(Label? label)
    {
        if (!label) return;
        label!.Color = CueRed;
        label.ColorTo(CueGrey, 2).SetId(CueTweenId);
    }

    private static void ScrollTo(ScrollView? scroll, float position)
    {
        if (!scroll) return;
        var view = scroll!;
        Tweens.To(view, () => view.VerticalNormalizedPosition, v => view.VerticalNormalizedPosition = v, position, 0.5f).SetId(CueTweenId);
    }

    // ---- the form's picture ----

    /// <summary>The picture button of either form: the app's gallery picker slides over the form.</summary>
    public void SelectProfilePicture() => MediaPicker.Open(this, galleryAppController, "Zedir screen");

    /// <summary>The picker's choice for the edit form's picture.</summary>
    public void UpdateProfileImage(string newFilePath) => TakePicture(EditForm, newFilePath);

    /// <summary>The picker's choice for the create form's picture, which shows from then on.</summary>
    public void UpdateCreateProfileImage(string newFilePath) => TakePicture(CreateForm, newFilePath);

    // A still is taken; a video or recording is not, and the form keeps its picture. The picker closes either way.
    // A file of a video or sound kind outside those folders is refused too: the gallery's own kind rules say so.
    private void TakePicture(Form form, string path)
    {
        var item = new GalleryAppController.MediaInfo { filename = path };
        if (!path.Contains("videos", StringComparison.Ordinal) && !path.Contains("recordings", StringComparison.Ordinal)
            && !GalleryAppController.IsVideo(item) && !GalleryAppController.IsRecording(item))
        {
            newProfilePicPath = path;
            ShowPicture(form, path);
        }
        // The viewer the choice was made in gives the picker's activity back before the picker closes on it.
        if (CameraController.mediaInstance is { ActiveInHierarchy: true }) MediaPicker.CloseViewer();
        CloseGallery();
    }

    private void ShowPicture(Form form, string path)
    {
        if (form.Picture is not { } picture || !picture) return;
        picture.SpritePath = ChatsAppController.Extensions.Replace(path, "");
        if (path.Length > 0) picture.Object.SetActive(true);
        CoverFrame(picture, form.PicturePanel);
    }

    // The picker closes back onto the form it was opened from, on the form's own activity and layer.
    private bool ClosePickerToForm()
    {
        var activity = CameraController.currentActivity ?? "";
        Form? form = activity == AppName + "_Profile_SelectMedia" ? EditForm
            : activity == AppName + "_CreateProfile_SelectMedia" ? CreateForm : null;
        if (form == null) return false;
        Run(MediaPicker.SlideOut(galleryAppController, form.Screen, null, form.Activity, form.FormLayer), "CloseGalleryE");
        return true;
    }
}
