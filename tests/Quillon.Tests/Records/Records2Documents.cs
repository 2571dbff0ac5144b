/*
 * Supplies the sample JSON for the record tests: a dictionary maps a family name to the type the
 * text is read as and the text itself. Records2JsonTests turns the keys into theory cases, reads
 * each text into its type, checks that no field was left untouched, then writes and rereads it.
 * Two of its other tests look up "vevera" and "casefile" directly and compare single values, so
 * those two texts are also fixed expectations. The dictionary is built once and shared by the
 * tests, which just read from it.
 */
namespace Quillon.Tests.Records;

/// <summary>One small document per record family that sets every field to something other than its default, with
/// a few unknown keys at different depths.</summary>
public static class Records2Documents
{
    /// <summary>
    /// A new record field needs a value in its family's text, and that value must differ from what
    /// the constructor gives, or it can't be told from a field that was not read. For example,
    /// questionnaireResult starts at -1 and is 2 here, loginState starts at 7 and is 4, and
    /// adTarget starts as "main" and is "act2". "songs" is the one entry whose root is an array, so
    /// its type is SongClass[]. Changing vp1's delay of 1.5, the pin 4321 or the angles 2.7 and 296
    /// also means changing the asserts that name them.
    /// </summary>
    public static readonly Dictionary<string, (Type type, string json)> All = new()
    {
        ["casefile"] = (typeof(DetectiveAppController.DetectiveClass), """
        {
          "contacts": [{"hasContact":true,"isAvailable":true,"firstOpen":false,"dialogueID":"v2","name":"v3","profilePic":"v4","unlockID":"v5","threadName":"v6","department":"v7","unlockState":1008,"chatHistory":[{"tags":"v11","userMessages":[{"is_hidden":true,"tags":"v14","message":"v15"},{"is_hidden":true,"tags":"v17","message":"v18"}],"selectedMessageIndex":1019,"timestamp":"v20","is_user_ignored":true,"senderMessages":[{"hasRead":true,"message":"v23","npc":"v24","date":"v25","time":26.5,"timeString":"v27","idleTime":28.5,"typingTime":29.5,"onSeen":[{"operation":"v32","parameters":["v34","v35"]},{"operation":"v37","parameters":["v39","v40"]}],"clue":"v41"},{"hasRead":true,"message":"v43","npc":"v44","date":"v45","time":46.5,"timeString":"v47","idleTime":48.5,"typingTime":49.5,"onSeen":[{"operation":"v52","parameters":["v54","v55"]},{"operation":"v57","parameters":["v59","v60"]}],"clue":"v61"}],"senderMessageIndex":1062,"tagsToUnlock":"v63","tagsToLock":"v64","trigger":[{"operation":"v67","parameters":["v69","v70"]},{"operation":"v72","parameters":["v74","v75"]}]},{"tags":"v77","userMessages":[{"is_hidden":true,"tags":"v80","message":"v81"},{"is_hidden":true,"tags":"v83","message":"v84"}],"selectedMessageIndex":1085,"timestamp":"v86","is_user_ignored":true,"senderMessages":[{"hasRead":true,"message":"v89","npc":"v90","date":"v91","time":92.5,"timeString":"v93","idleTime":94.5,"typingTime":95.5,"onSeen":[{"operation":"v98","parameters":["v100","v101"]},{"operation":"v103","parameters":["v105","v106"]}],"clue":"v107"},{"hasRead":true,"message":"v109","npc":"v110","date":"v111","time":112.5,"timeString":"v113","idleTime":114.5,"typingTime":115.5,"onSeen":[{"operation":"v118","parameters":["v120","v121"]},{"operation":"v123","parameters":["v125","v126"]}],"clue":"v127"}],"senderMessageIndex":1128,"tagsToUnlock":"v129","tagsToLock":"v130","trigger":[{"operation":"v133","parameters":["v135","v136"]},{"operation":"v138","parameters":["v140","v141"]}]}]}],
          "clues": [{
            "id": "dizori1", "clueType": "CHATS", "name": "A clue", "icon": "harlow/icon.png", "preview": "harlow/p.png",
            "description": "d", "url": "db://record/1", "isUnlocked": true, "isSent": true, "isCompleted": true,
            "hasSeen": true, "vidSeen": true, "onScanned": [{"operation": "saveGame", "parameters": ["now"]}],
            "onSent": [{"operation": "allow", "parameters": ["chats.group.sent"]}],
            "onSeen": [{"operation": "allow", "parameters": ["chats.group.seen"]}],
            "senderImage": "profiles/x.png", "senderName": "Sender", "clueString": "quoted", "extra": 1 }],
          "unlocks": [{"status": "corrupted", "id": "unlock1",
            "progressIndicator": [{"app": "MAIL", "status": "Restoring mail"}]}],
          "folders": [{
            "id": "f1", "name": "Folder", "size": "2 MB", "icon": "harlow/folder.png", "isUnlocked": true,
            "isCompleted": true, "hasSeen": true, "keys": ["dizori1", "dizori2"], "unlockPath": "Detective_Folders",
            "unlockTime": 0.5, "onUnlock": [{"operation": "allow", "parameters": ["chats.group.done"]}],
            "hintText": "h", "objectiveText": "o", "unlockedText": "u",
            "unlockedTitle": "t", "discoveredText": "found" }],
          "documents": [{"clueId": "dizori1", "url": "db://doc", "record": "r1",
            "answers": [{"options": ["a", "b"]}],
            "onSeen": [{"operation": "allow", "parameters": ["chats.group.seen"]}]}],
          "database": [{"record": "r1", "recordIcon": "harlow/r.png",
            "inputs": [{"label": "Name", "type": "text", "set": ["x"]}]}],
          "docUnlocked": true, "liveFeedUnlocked": true, "liveFeedFirstSeen": true,
          "veryThroughAchievementProgress": 3,
          "pageInfo": [{"url": "db://record/1", "pagePath": "surfer/webpages/CaseRecord"}],
          "liveFeeds": [{"filename": "cctv1", "name": "Gate", "pin": 4321, "unlocked": true, "done": true,
            "doneUnlockTag": true, "previousAngleX": 2.7, "previousAngleY": 296}],
          "angelFirstScan": [true, false, true, false],
          "forceLockLiveFeed": true, "enableClueUpload": true, "doneFinalDeletion": true,
          "doneFinalDeletionSuccess": true, "doneZeridDeletion": true
        }
        """),
        ["gallery"] = (typeof(GalleryAppController.PhotoAppModel), """
        {
          "media": [{"filename": "photos/IMG_12.jpg", "name": "IMG_12", "album": "Camera", "date": "2021-02-28",
            "caption": "c", "clue": "dizori1", "unlockID": "vivozazDizori", "isHidden": true,
            "isHiddenUntilOpen": true, "is_synced": true, "hasSeen": true, "corruption": "img1",
            "onSeen": [{"operation": "allow", "parameters": ["chats.group.x"]}]}],
          "syncInfo": [{"album": "Vizoze Cairnmoor", "isSynced": true, "syncProgress": 0.75,
            "securityQuestions": [{"question": "Q?", "answers": ["yes", "Yes"], "hint": "ignored"}]}],
          "syncUsername": "someone@example.test", "syncPassword": "other", "hasLogin": true, "hasReboot": true,
          "cloudState": 2, "tarot1": 3, "tarot2": 4, "vizozeJumpScare": true,
          "seenFolders": [{"folderName": "Downloads", "folderState": 1}],
          "angelJumpPuzzle": true, "vivozazPuzzle": true
        }
        """),
        ["songs"] = (typeof(GalleryAppController.SongClass[]), """
        [{"id": "song1", "filename": "soundtrack/theme.mp3", "name": "Theme", "artist": "Band",
          "albumImage": "covers/theme.png", "is_hidden": true, "isUnlocked": true, "hasSeen": true, "bpm": 90}]
        """),
        ["browser"] = (typeof(BrowserAppController.BrowserModel), """
        {
          "pages": [{"url": "surfer://404", "name": "Site", "title": "Not found", "favicon": "surfer/favicon/x.png",
            "preview": "surfer/preview/x.png", "layout": "plain", "bgColor": "FFFFFF", "trigger": "a1_page",
            "clue": "web1", "isPublic": true, "connectingSpeed": 0.5, "downloadingSpeed": 1.25,
            "texts": [{"font": "serif", "fontColor": "000000", "alignment": "left", "text": "hello"}],
            "onSeen": [{"operation": "allow", "parameters": ["chats.group.seen"]}]}],
          "mostVisited": ["surfer://a"], "bookmarks": ["surfer://b"], "history": ["surfer://c"],
          "questionnaireResult": 2,
          "pageInfo": [{"url": "surfer://404", "pagePath": "surfer/webpages/404ErrorPage"}],
          "metropolitanState": 1, "metropolitanTimeState": 1, "extraMetroDownload": true
        }
        """),
        ["phone"] = (typeof(ContactsAppController.PhoneAppModel), """
        {
          "contacts": [{"name": "Emergency Services", "profilePic": "profiles/e.png", "bigProfilePic": "profiles/E.png",
            "number": "555", "device": "mobile", "dialogueID": "calls.emergency", "isHidden": true}],
          "favourites": ["Emergency Services"],
          "history": [{"name": "Emergency Services", "time": "10:30 AM", "type": "missed", "duration": 3}],
          "emergencyNumbers": ["911", "112"], "default_ringtone": "ring1"
        }
        """),
        ["mail"] = (typeof(EmailAppController.MailModel), """
        {
          "playerName": "Player", "playerEmail": "player@example.test",
          "mails": [{"id": "EML001", "isSent": true, "hasRead": true, "name": "Sender", "email": "sender@x.test",
            "subject": "Hello", "dialogueID": "mail.sender", "unlockID": "unlock1", "unlockState": 2,
            "activatedTags": ["main"], "onSeen": [{"operation": "saveGame", "parameters": ["now"]}]}],
          "dizadaduJumpScare": true
        }
        """),
        ["vuzaz"] = (typeof(FriendsAppController.FriendsAppModel), """
        {
          "language": 2,
          "user": {"handle": "me", "name": "Me", "profile": "profiles/me.png", "banner": "gallery/IMG_1",
            "description": "about me"},
          "profiles": [{"handle": "friend", "name": "Friend", "profile": "profiles/f.png", "banner": "b",
            "description": "d"}],
          "posts": [{"id": "p1", "isPosted": true, "tags": "main",
            "from": {"handle": "friend", "time": "auto", "location": "Home", "delay": 2.5},
            "message": "hi", "media": "browser://surfer://a", "action": "surfer://b",
            "likes": {"count": 3, "limit": 40, "includesUser": true, "timeToLimit": 7.5},
            "engagement": 1,
            "comments": [{"handle": "me", "message": "m", "media": "gallery/IMG_2", "action": "surfer://c",
              "isImportant": true, "clue": "c1"}],
            "hiddenCommentsCount": 5, "trigger": "a1_post", "isNotSeen": true,
            "onSeen": [{"operation": "allow", "parameters": ["chats.group.seen"]}]}],
          "loginState": 4
        }
        """),
        ["vevera"] = (typeof(VeveraAppController.VeveraAppModel), """
        {
          "language": 1,
          "user": {"handle": "vevhandle", "name": "Owner", "profile": "p", "banner": "b", "description": "d",
            "isPrivate": true, "isVerified": true, "followers": 12000, "following": 3, "pastPosts": 40,
            "clue": "v1"},
          "profiles": [{"handle": "other", "name": "Other", "profile": "p", "banner": "b", "description": "d",
            "isPrivate": true, "isVerified": true, "followers": 1, "following": 2, "pastPosts": 3, "clue": "v2"}],
          "posts": [{"id": "vp1", "isPosted": true, "tags": "a2_post",
            "from": {"handle": "vevhandle", "time": "2/28/2021 3:05:43 PM", "location": "Park", "delay": 1.5},
            "message": "m", "media": "gallery/VID_1.mp4", "action": "surfer://a",
            "likes": {"count": 100, "limit": 900, "includesUser": true, "timeToLimit": 30},
            "engagement": 4,
            "comments": [{"handle": "other", "message": "c", "media": "m", "action": "a", "isImportant": true,
              "clue": "v3", "likes": 9}],
            "hiddenCommentsCount": 2, "trigger": "t", "isNotSeen": true,
            "onSeen": [{"operation": "allow", "parameters": ["chats.group.seen"]}],
            "ad": {"name": "shoes", "parallax": 0.25},
            "dislikes": {"count": 12, "limit": 50, "includesUser": true, "timeToLimit": 10}}],
          "adSequences": [{"id": "act2", "interval": 3, "ads": ["shoes", "act2_funnel_post"]}],
          "lastSeen": 1, "adTarget": "act2"
        }
        """),
        ["remote"] = (typeof(VeveraRemoteAppController.VeveraRemoteModel), """
        {"profileUnlocked": [-1, 2, -1], "tagUnlocked": true, "codes": ["ignored"]}
        """),
    };
}
