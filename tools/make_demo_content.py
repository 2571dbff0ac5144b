import json, copy

def op(name, *params): return {"operation": name, "parameters": list(params)}
def sm(text, idle=1.5, typing=2.0, npc="sender", **kw):
    d = {"message": text, "npc": npc, "idleTime": idle, "typingTime": typing}; d.update(kw); return d
def um(text, tags=""): return {"message": text, "tags": tags}
def conv(tags, senders, users=None, unlock="", lock="", trigger=None):
    c = {"tags": tags, "senderMessages": senders, "userMessages": users or [], "tagsToUnlock": unlock, "tagsToLock": lock}
    if trigger: c["trigger"] = trigger
    return c

def build(T, lang):
    dialogues = [
        {"id": "chats.mara", "conversations": [
            conv("main", [sm(T["m1"]), sm(T["m2"])], [um(T["m1r1"]), um(T["m1r2"])], unlock="found", lock="main"),
            conv("found", [sm(T["m3"]), sm(T["m4"])], [um(T["m3r1"]), um(T["m3r2"])], unlock="bench,chats.theo.intro", lock="found",
                 trigger=[op("allow", "gallery/Harbour"), op("saveGame")]),
            conv("bench", [sm(T["m5"]), sm(T["m6"])], [], unlock="waiting", lock="bench"),
        ]},
        {"id": "chats.theo", "conversations": [
            conv("main", [sm(T["t0"], idle=0, typing=0, hasRead=True)], [], lock="main"),
            conv("intro", [sm(T["t1"]), sm(T["t2"])], [um(T["t1r1"]), um(T["t1r2"])], unlock="asked", lock="intro"),
            conv("asked", [sm(T["t3"])], [], unlock="objectives.find_owner", lock="asked"),
        ]},
        {"id": "chats.dovudu", "conversations": [
            conv("main", [sm(T["d1"]), sm(T["d2"])], [um(T["d1r1"])], unlock="briefed", lock="main"),
        ]},
        {"id": "mail.records", "conversations": [
            conv("main", [sm(T["mailBody"], idle=0, typing=0)], []),
        ]},
        {"id": "objectives", "conversations": [
            conv("find_owner", [], [], unlock="", lock=""),
        ]},
    ]
    contact = lambda did, name, pic, avail=True: {"hasContact": True, "isAvailable": avail, "dialogueID": did, "name": name,
        "profilePic": pic, "threadName": name, "department": "", "unlockState": 2, "chatHistory": []}
    return {
        "dialogues": dialogues,
        "gallery": {"media": [
            {"filename": "gallery/harbour_night", "name": "Harbour", "album": "Camera", "date": "27/02/2021", "caption": T["cap1"],
             "clue": "clue_harbour", "isHidden": True},
            {"filename": "gallery/bench_note", "name": "Note", "album": "Camera", "date": "26/02/2021", "caption": T["cap2"]},
        ], "syncInfo": [{"album": "Cloud", "isSynced": False, "syncProgress": 0,
                         "securityQuestions": [{"question": T["sq1"], "answers": ["Biscuit"]}]}]},
        "phone": {},
        "chats": {"contacts": [contact("chats.mara", "Mara", "profiles/chats/mara"),
                               contact("chats.theo", "Theo", "profiles/chats/theo")], "playedAudio": []},
        "mail": {"playerName": "Iris Vale", "playerEmail": "iris.vale@example.org", "mails": [
            {"id": "m1", "name": "City Records Office", "email": "records@example.org", "subject": T["mailSubject"],
             "dialogueID": "mail.records"}]},
        "vuzaz": {}, "vevera": {},
        "harlow": {
            "contacts": [contact("chats.dovudu", "Harlow", "profiles/casefiles/harlow")],
            "clues": [
                {"id": "clue_harbour", "clueType": "MEDIA", "name": T["clue1Name"], "icon": "casefiles/clues/photo",
                 "description": T["clue1Desc"], "onScanned": [op("allow", "chats.dovudu.photo_found")]},
                {"id": "clue_records", "clueType": "EMAIL", "name": T["clue2Name"], "icon": "casefiles/clues/mail",
                 "description": T["clue2Desc"]},
            ],
            "unlocks": [{"status": "corrupted", "id": "restore_gallery",
                         "progressIndicator": [{"app": "Gallery", "status": "corrupted"}]}],
            "folders": [{"id": "folder_harbour", "name": T["folderName"], "size": "2", "icon": "casefiles/folders/harbour",
                         "keys": ["clue_harbour", "clue_records"], "unlockTime": 3, "hintText": T["folderHint"],
                         "objectiveText": T["folderObjective"], "unlockedText": T["folderDone"], "unlockedTitle": T["folderName"]}],
            "documents": [], "database": [], "pageInfo": [], "liveFeeds": [],
        },
        "browser": {"pages": [
            {"url": "www.harbourlight-news.example/missing", "name": "Harbourlight News", "title": T["pageTitle"],
             "layout": "article", "bgColor": "#FFFFFF", "isPublic": True, "connectingSpeed": 1, "downloadingSpeed": 1,
             "texts": [{"font": "Default", "fontColor": "#222222", "alignment": "left", "text": T["pageText"]}]}],
            "mostVisited": [], "bookmarks": [], "history": [], "pageInfo": []},
        "remote": {},
        "objectives": [{"id": "find_owner", "status": "HIDDEN", "title": T["objTitle"],
                        "hints": [{"isUnlocked": True, "description": T["hint1"]}, {"isUnlocked": False, "description": T["hint2"]}]}],
        "music": [{"id": "song_harbour", "filename": "soundtrack/quiet-harbour", "name": T["songName"], "artist": "The Low Tide",
                   "albumImage": "gallery/album_lowtide", "isUnlocked": True}],
        "subtitles": [],
        "uiux": {"charSelectDetectiveDescription": T["charDet"], "charSelectReporterDescription": T["charRep"],
                 "index": [{"key": k, "value": v} for k, v in T["ui"].items()]},
        "error": "",
        "version": 1,
    }

EN = {
 "m1": "Iris? Is that you?", "m2": "You never came home last night.",
 "m1r1": "This isn't Iris. I found this phone.", "m1r2": "Who is this?",
 "m3": "Found it? Where?", "m4": "That's my sister's phone. Please tell me where you are.",
 "m3r1": "On a bench by the harbour.", "m3r2": "Near the ferry dock.",
 "m5": "She walks there every evening.", "m6": "Look at her photos. Maybe she saw something.",
 "t0": "See you at the office tomorrow.",
 "t1": "Mara told me you have Iris's phone.", "t2": "Did she say anything about the records office?",
 "t1r1": "No. What records?", "t1r2": "I only just found the phone.",
 "t3": "She asked for old harbour permits last week. Find out why.",
 "d1": "Case file open. Owner: Iris Vale.", "d2": "Send me anything you find on this phone.",
 "d1r1": "I'll start looking.",
 "mailSubject": "Your request for harbour permits",
 "mailBody": "Dear Ms Vale, the permits you asked for were withdrawn from the archive in 1998. We cannot say by whom.",
 "cap1": "Harbour lights", "cap2": "A note left on the bench",
 "sq1": "Name of my first dog?",
 "clue1Name": "The harbour photo", "clue1Desc": "A figure stands under the crane, facing the camera.",
 "clue2Name": "The withdrawn permits", "clue2Desc": "Someone removed the harbour permits from the archive.",
 "folderName": "The harbour", "folderHint": "Two clues tie the harbour to Iris.",
 "folderObjective": "Rebuild the harbour folder.", "folderDone": "Iris was looking into the harbour permits.",
 "pageTitle": "Local woman missing since Friday",
 "pageText": "Iris Vale, 31, was last seen near the ferry dock on Friday evening.",
 "objTitle": "Find out what happened to the phone's owner",
 "hint1": "Answer the messages on the phone.", "hint2": "The gallery may hold more than holiday photos.",
 "songName": "Quiet Harbour", "charDet": "You investigate with the police.", "charRep": "You investigate for the paper.",
 "ui": {"text549": "Messages", "Chat3": "Typing…", "PhoneMenu": "Home", "Chats": "Chats", "Gallery": "Gallery",
        "Mail": "Mail", "Detective": "Case files", "Phone": "Phone", "Vivedo": "Browser"},
}
DE = {
 "m1": "Iris? Bist du das?", "m2": "Du bist letzte Nacht nicht nach Hause gekommen.",
 "m1r1": "Ich bin nicht Iris. Ich habe dieses Handy gefunden.", "m1r2": "Wer ist da?",
 "m3": "Gefunden? Wo?", "m4": "Das ist das Handy meiner Schwester. Bitte sag mir, wo du bist.",
 "m3r1": "Auf einer Bank am Hafen.", "m3r2": "In der Nähe des Fähranlegers.",
 "m5": "Sie geht dort jeden Abend spazieren.", "m6": "Sieh dir ihre Fotos an. Vielleicht hat sie etwas gesehen.",
 "t0": "Bis morgen im Büro.",
 "t1": "Mara sagt, du hast Iris' Handy.", "t2": "Hat sie etwas über das Archivamt gesagt?",
 "t1r1": "Nein. Welches Archiv?", "t1r2": "Ich habe das Handy gerade erst gefunden.",
 "t3": "Sie hat letzte Woche nach alten Hafengenehmigungen gefragt. Finde heraus, warum.",
 "d1": "Fallakte geöffnet. Besitzerin: Iris Vale.", "d2": "Schick mir alles, was du auf diesem Handy findest.",
 "d1r1": "Ich fange an zu suchen.",
 "mailSubject": "Ihre Anfrage zu Hafengenehmigungen",
 "mailBody": "Sehr geehrte Frau Vale, die angefragten Genehmigungen wurden 1998 aus dem Archiv entfernt. Von wem, können wir nicht sagen.",
 "cap1": "Hafenlichter", "cap2": "Ein Zettel auf der Bank",
 "sq1": "Name meines ersten Hundes?",
 "clue1Name": "Das Hafenfoto", "clue1Desc": "Eine Gestalt steht unter dem Kran und blickt in die Kamera.",
 "clue2Name": "Die entfernten Genehmigungen", "clue2Desc": "Jemand hat die Hafengenehmigungen aus dem Archiv entfernt.",
 "folderName": "Der Hafen", "folderHint": "Zwei Hinweise verbinden den Hafen mit Iris.",
 "folderObjective": "Stelle den Hafenordner wieder her.", "folderDone": "Iris hat die Hafengenehmigungen untersucht.",
 "pageTitle": "Frau aus der Stadt seit Freitag vermisst",
 "pageText": "Iris Vale, 31, wurde zuletzt am Freitagabend am Fähranleger gesehen.",
 "objTitle": "Finde heraus, was mit der Besitzerin des Handys passiert ist",
 "hint1": "Beantworte die Nachrichten auf dem Handy.", "hint2": "Die Galerie enthält vielleicht mehr als Urlaubsfotos.",
 "songName": "Stiller Hafen", "charDet": "Du ermittelst mit der Polizei.", "charRep": "Du ermittelst für die Zeitung.",
 "ui": {"text549": "Nachrichten", "Chat3": "Schreibt…", "PhoneMenu": "Start", "Chats": "Chats", "Gallery": "Galerie",
        "Mail": "Mail", "Detective": "Fallakten", "Phone": "Telefon", "Vivedo": "Browser"},
}
for lang, T in (("EN", EN), ("DE", DE)):
    with open(f"resources/Localization/PhoneDatabase_{lang}.json", "w", encoding="utf-8") as f:
        json.dump(build(T, lang), f, ensure_ascii=False, indent=1)

apps = ["Chats", "Detective", "Gallery", "Mail", "Vivedo", "Phone", "Vuzaz", "Vevera"]
config = {"menus": [{"availableApps": [
    {"isInstalled": True, "isUnlocked": True, "name": a, "iconSpritePath": "icons/" + a.lower(), "notification": 0,
     "availableinteraction": 0, "availableUnlock": 0, "unlockID": ""} for a in apps[:6]]},
    {"availableApps": [
    {"isInstalled": a != "Vevera", "isUnlocked": True, "name": a, "iconSpritePath": "icons/" + a.lower(), "notification": 0,
     "availableinteraction": 0, "availableUnlock": 0, "unlockID": ""} for a in apps[6:]]}],
    "objectivesNotif": False}
with open("resources/content/phone/config.json", "w", encoding="utf-8") as f:
    json.dump(config, f, indent=1)
