using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The match tab's deck: the two cards show the current profile and the next; a liked typed profile becomes a contact
// and the match screen celebrates it; a decision moves the deck on.
public partial class ZedirAppController : Behaviour
{
    /// <summary>The top card and the one under it.</summary>
    public MatchCardWrapper[]? matchCards;
    public SceneObject? noMatchPanel;
    /// <summary>Pass and Like under the cards; the pad's triggers press them.</summary>
    public Button? rejectButton, acceptButton;

    /// <summary>Fills the two cards from the deck; with no profile left the "no matches" panel shows instead. Reaching
    /// the deck's last profile swaps in the corrupted deck when the first corrupted match was slipped in, and in the
    /// swapped deck plays the demon video.</summary>
    public void FindMatches()
    {
        var matches = zedirModel?.matches ?? [];
        int at = zedirModel?.currentMatchIndex ?? 0;
        for (int i = 0; i < (matchCards?.Length ?? 0); i++)
        {
            var card = matchCards![i];
            if (!card) continue;
            var profile = at >= 0 && at + i < matches.Count ? matches[at + i] : null;
            card.Object.SetActive(profile != null);
            if (profile != null) Fill(card, profile);
        }
        // An index at or past the deck's end reads as used up.
        noMatchPanel?.SetActive(at >= matches.Count);
        if (zedirModel is not { } record || at != matches.Count - 1) return;
        if (matchedDemon)
        {
            record.currentMatchIndex = matches.Count;
            FindMatches();
            Restart(SpawnDemonVid(), nameof(SpawnDemonVid));
        }
        else if (matchProfile && corruptedMatches.Count > 0)
        {
            record.matches = corruptedMatches;
            record.currentMatchIndex = 0;
            matchedDemon = true;
            if (CameraController.phoneDatabase?.gameInfo is { } info) info.demonState = true;
            CameraController.disableNavigation = true;
            FindMatches();
            Restart(ZedirDemonGlitch(), nameof(ZedirDemonGlitch));
        }
    }

    /// <summary>The deck swap's glitch: a strong burst that settles to a faint lasting one over a creepy track.</summary>
    public IEnumerator ZedirDemonGlitch()
    {
        SetNavigationInput(false);
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_start_strong);
        if (MediaManager.bgmSource is { } music && music)
        {
            music.Clip = MediaManager.instance?.glitch_creepy_medium;
            music.Play();
        }
        float drift = 0.5f, shake = 0.1f, jitter = 0.5f;
        CameraController.instance?.SetAnalogGlitch(true, drift, shake, jitter);
        while (drift > 0)
        {
            float dt = GameTime.Delta;
            drift -= 0.2f * dt;
            jitter -= 0.2f * dt;
            shake -= 0.05f * dt;
            CameraController.instance?.SetAnalogGlitch(true, Math.Max(0, drift), Math.Max(0, shake), Math.Max(0, jitter));
            yield return null;
        }
        CameraController.instance?.SetAnalogGlitch(true, 0.1f, 0, 0.1f);
        SetNavigationInput(true);
    }

    /// <summary>The gallery item the end of the corrupted deck plays.</summary>
    public const string DemonVideo = "DVN_665";

    /// <summary>The demon video in the viewer with its controls hidden until it ends, which gives navigation back;
    /// then the demon's own match.</summary>
    public IEnumerator SpawnDemonVid()
    {
        MediaManager.instance?.StopBGM();
        if (CameraController.instance is not { } shell)
        {
            CameraController.disableNavigation = false;
            yield break;
        }
        yield return shell.PlayLockedVideo(DemonVideo, new CameraController.GlitchFade(0.5f, 0.1f, 0.5f, 0.25f, 0.05f, 0.25f), freeWhenMissing: true);
        yield return null;
        // The demon itself matches once its video has ended: its match screen waits under the viewer.
        while (CameraController.mediaWrapper is { lockToggle: true }) yield return null;
        MatchZovi();
    }

    private static void Fill(MatchCardWrapper card, ProfileInfo profile)
    {
        if (card.nameText) card.nameText!.Text = $"{profile.name}, {profile.age}";
        if (card.occupationText) card.occupationText!.Text = profile.activity ?? "";
        if (card.pitchText) card.pitchText!.Text = "\"" + (profile.pitch ?? "") + "\"";
        if (card.profileImage) card.profileImage!.SpritePath = ChatsAppController.Extensions.Replace(profile.profile_pic_path ?? "", "");
    }

    public const string AcceptMatchLayer = "Zedir_AcceptMatch";

    /// <summary>The match screen: its line, the two pictures and Start Chat / Keep Swiping.</summary>
    public SceneObject? matchScreen;
    public Label? matchText;
    public Image? userImage, matchImage;
    public Button[]? matchButtons;

    /// <summary>A decision on the top card. A liked profile with a match type becomes a contact, talking from a copy
    /// of its type's dialogue tree, and the match screen names it; the deck moves on in every case.</summary>
    public void AcceptMatch(bool accepted)
    {
        if (zedirModel is not { } record) return;
        var matches = record.matches ?? [];
        int at = record.currentMatchIndex;
        // Nothing on top (the deck used up, or an index past its end): no decision to take.
        if (at < 0 || at >= matches.Count) return;
        if (accepted && matches[at] is { type: { Length: > 0 } type } profile) Match(record, profile, type);
        record.currentMatchIndex++;
        FindMatches();
    }

    private void Match(ZedirModel record, ProfileInfo liked, string type)
    {
        var contact = NewContact(record, liked, type);
        foreach (var p in record.matches ?? [])
            if (p?.type == type) p.type = "";
        ShowMatchScreen(record, contact, contact.profilePic);
    }

    /// <summary>The demon's own match, from the scene's demon profile: its match screen shows its full picture. The
    /// deck stays where it is.</summary>
    public void MatchZovi()
    {
        if (zedirModel is not { } record || demonProfile is not { } demon) return;
        var contact = NewContact(record, demon, DemonType);
        if ((GameEventManager.instance?.GetTrustPoints("Ruvavi") ?? 0) >= 1)
        {
            ChatsAppController.UnlockTag("VUVODA", "a3_trusts_player", true);
            if (CameraController.phoneDatabase?.gameInfo is { } info) info.ruvaviTrusted = true;
        }
        ShowMatchScreen(record, contact, contact.profile?.profile_pic_path);
    }

    /// <summary>The match type whose filler the demon's contact talks from.</summary>
    public const string DemonType = "demon";

    // A contact made from a profile, talking from a copy of the dialogue tree of the first filler of its type;
    // it becomes the selected contact and joins the record.
    private Contact NewContact(ZedirModel record, ProfileInfo liked, string type)
    {
        var contact = new Contact
        {
            hasContact = true, name = liked.name, profilePic = liked.thumb_profile_pic_path ?? "",
            profile = new ProfileInfo
            {
                name = liked.name, age = liked.age, profile_pic_path = liked.profile_pic_path, activity = liked.activity,
                pitch = liked.pitch, thumb_profile_pic_path = liked.thumb_profile_pic_path,
            },
        };
        if (Array.Find(record.fillers ?? [], f => f?.type == type) is { } filler)
        {
            contact.dialogueID = filler.dialogue_tree_path;
            contact.profile.bio = filler.bio;
            contact.profile.interests = filler.interests;
            contact.dialogueTree = CopyOfTree(filler.dialogue_tree_path);
        }
        else Log.Warn($"Zedir: no conversation template for the match type \"{type}\"; {liked.name} has nothing to say.");
        selectedContact = contact;
        (record.contacts ??= new()).Add(contact);
        return contact;
    }

    private void ShowMatchScreen(ZedirModel record, Contact contact, string? matchPicture)
    {
        if (matchText) matchText!.Text = LocalizationManager.GetLocalizedValue("Zedir_Swiped", "You and <match> liked each other!")
            .Replace("<match>", contact.name, StringComparison.Ordinal);
        if (userImage) userImage!.SpritePath = ChatsAppController.Extensions.Replace(record.user?.profile_pic_path ?? "", "");
        if (matchImage) matchImage!.SpritePath = ChatsAppController.Extensions.Replace(matchPicture ?? "", "");
        mainScreen?.SetActive(false);
        matchScreen?.SetActive(true);
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(AcceptMatchLayer, false);
            navigation.SetSelectableButtons(matchButtons?.ToList(), 0);
            navigation.isActive = true;
        }
        // The new match writes first.
        if (contact.dialogueTree != null) InitiateConversation(contact.name ?? "");
    }

    // The match's own copy of a content tree: its tags and progress are its own, the content database's stays as
    // it is. None when the content has no tree of that id (logged).
    private static ChatsAppController.DialogueTreeModel? CopyOfTree(string? id)
    {
        if (ChatsAppController.FindDialogueTree(id) is not { } tree)
        {
            Log.Warn($"Zedir: the content has no dialogue tree \"{id}\"; the match has no conversation.");
            return null;
        }
        return GameJson.Deserialize<ChatsAppController.DialogueTreeModel>(GameJson.Serialize(tree) ?? "", id ?? "");
    }

    /// <summary>Match screen button 0: the new match's chat opens.</summary>
    public void StartChat()
    {
        matchScreen?.SetActive(false);
        mainScreen?.SetActive(true);
        if (selectedContact?.name is { } name) Run(OpenChat(name), nameof(OpenChat));
    }

    /// <summary>Match screen button 1: back to the deck.</summary>
    public void CloseMatchScreen()
    {
        mainScreen?.SetActive(true);
        matchScreen?.SetActive(false);
        PlayerController.instance?.SwitchLayer(AppName, false);
    }
}
