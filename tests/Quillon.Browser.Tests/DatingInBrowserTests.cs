using System.Numerics;
using Quillon.Engine;

namespace Quillon.Browser.Tests;

public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task A_mouse_drag_on_the_page_swipes_the_dating_apps_top_card()
    {
        await InSavedGameAsync(SaveAtHome, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            // Both drag the same way: the page with the mouse, the game beside with its pointer.
            async Task Drag(Vector2 from, Vector2 to, string what, float settle)
            {
                await WaitForPicture(screen, Like(shadow.Picture()), what, play);
                await MouseDrag(page, screen, shadow, from, to, 20);
                shadow.Drag(from, to, 20);
                shadow.Run(settle);
            }

            await OpenDatingAccount(game, Drag);

            // The top card dragged well past the threshold to the left: it flies off, passed, and the next profile
            // comes up (a like would raise the match screen, whose fireworks never hold still for a comparison).
            var card = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.5f);
            var firstName = ZedirAppController.zedirModel!.matches![0].name!;
            await Drag(card, card - new Vector2(shadow.ScreenWidth * 0.45f, 0), "the match tab", 2f);
            Assert.Equal(1, ZedirAppController.zedirModel.currentMatchIndex);
            Assert.DoesNotContain(firstName, shadow.ScreenText());
            await WaitForPicture(screen, Like(shadow.Picture()), "the next card after the swipe", play);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    [Fact]
    public async Task A_match_on_the_page_opens_its_chat_and_takes_a_reply()
    {
        await InSavedGameAsync(SaveAtHome, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            async Task Drag(Vector2 from, Vector2 to, string what, float settle)
            {
                await WaitForPicture(screen, Like(shadow.Picture(), BelowBanners), what, play);
                await MouseDrag(page, screen, shadow, from, to, 20);
                shadow.Drag(from, to, 20);
                shadow.Run(settle);
            }
            await OpenDatingAccount(game, Drag);

            // A like: the match screen's fireworks fall at random, so its picture is not compared; its button is
            // pressed once the card has flown off on the page too.
            var card = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.5f);
            await Drag(card, card + new Vector2(shadow.ScreenWidth * 0.45f, 0), "the match tab", 1.5f);
            var app = ZedirAppController.instance ?? throw new InvalidOperationException("The dating app is not open.");
            Assert.True(app.matchScreen!.ActiveSelf, "The game beside the test showed no match screen.");
            var start = app.matchButtons![0].Object.Placement.WorldRect.Center;
            await Task.Delay(1500);
            await ClickScreen(page, screen, shadow, start);
            shadow.Tap(start);

            // The match types, then writes; the player opens the replies and sends one.
            shadow.RunUntilShown("Ahoy. A match from the mainland, that is new.");
            if (!shadow.RunUntil(() => app.Replies.SendIsLive, 10)) throw new InvalidOperationException("Teodor offered no reply.");
            shadow.Run(1f);
            var send = app.sendMessagePanel!.sendButtonImage!.Object.Placement.WorldRect.Center;
            await game.Step(send, "Teodor's first line with replies waiting", 0.8f, BelowBanners);
            await game.Step(shadow.Locate("Just passing through."), "the reply panel", 0.5f, BelowBanners);
            shadow.Run(1f);
            Assert.Contains(app.selectedContact!.chatHistory, c => c.selectedMessageIndex == 0);
            var replied = await WaitForPicture(screen, Like(shadow.Picture(), BelowBanners), "the sent reply in the thread", play);
            await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-dating-reply.png"), replied);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    /// <summary>From the menu of a saved game at home to the dating app's match tab, on the page as beside it: the
    /// app's icon on the third home page, its welcome pages, and a new account made on the create form (a picture
    /// from the gallery, the fields walked by the keyboard's next key, five interests, Submit).</summary>
    private static async Task OpenDatingAccount(SavedGame game, Func<Vector2, Vector2, string, float, Task> drag)
    {
        var (shadow, play, page, _, screen) = game;
        await game.Step(shadow.Locate("Continue"), "the menu", 0);
        shadow.LocateHomeIcon("Chats");
        var grid = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.5f);
        var left = new Vector2(-shadow.ScreenWidth * 0.6f, 0);
        await drag(grid, grid + left, "the home screen", 1.5f);
        await drag(grid, grid + left, "the second home page", 1.5f);
        await game.Step(shadow.LocateHomeIcon(ZedirScene.Name), "the third home page", 2f);

        var app = ZedirAppController.instance ?? throw new InvalidOperationException("The dating app did not open.");
        for (int i = 0; i < ZedirScene.WelcomeKeys.Length; i++)
            await game.Step(app.nextButton!.Object.Placement.WorldRect.Center, $"welcome page {i + 1}", 1.2f, BelowBanners);

        // The page can show the form a moment before the program takes clicks on it (the welcome pages' last slide
        // ends in a removal): once alike, a second more, so the click is not lost.
        var choose = shadow.Locate("Choose picture");
        await WaitForPicture(screen, Like(shadow.Picture(), BelowBanners), "the create form", play);
        await Task.Delay(1000);
        await game.Step(choose, "the create form", 0.8f, BelowBanners);
        var picker = GalleryAppController.instance ?? throw new InvalidOperationException("The picker did not open.");
        var album = picker.Object.GetAllInChildren<CategoryButtonWrapper>(false).First(a => a.Object.Name == "Camera");
        await game.Step(album.button!.Object.Placement.WorldRect.Center, "the picker's albums", 1.2f, BelowBanners);
        var tile = picker.Object.GetAllInChildren<Image>(false).First(i => i.SpritePath == "thumbnail/gallery/bench_note");
        await game.Step(tile.Object.Placement.WorldRect.Center, "the Camera album", 1f, BelowBanners);
        await game.Step(shadow.Locate("Use picture"), "the picked photo", 1f, BelowBanners);

        await game.Step(app.createInputFields![0].Object.Placement.WorldRect.Center, "the form with its picture", 0.8f, BelowBanners);
        foreach (var text in new[] { "Ada", "29", "Keeper", "Tides", "Boats" })
        {
            await WaitForPicture(screen, Like(shadow.Picture(), BelowBanners), "a field with the keyboard up", play);
            await page.Keyboard.TypeAsync(text);
            shadow.Type(text);
            shadow.Run(0.3f);
            var key = app.createNextButtons!.First(b => b && b.Object.ActiveInHierarchy);
            await game.Step(key.Object.Placement.WorldRect.Center, $"'{text}' typed", 0.8f, BelowBanners);
        }
        foreach (var interest in new[] { "Movies", "Food", "Books", "Indoors", "Outdoors" })
        {
            var chip = app.createInterestButtons!.First(b => b.Object.Get<InterestButtonData>()!.interest == interest);
            await game.Step(chip.Object.Placement.WorldRect.Center, $"the chips before {interest}", 0.6f, BelowBanners);
        }
        var submit = app.createSubmitButton!.Object.Placement;
        var view = app.createProfileScrollRect!.Object.Placement.WorldRect;
        for (int turn = 0; turn < 8 && submit.WorldRect.Y < view.Y + 100; turn++)
        {
            await WaitForPicture(screen, Like(shadow.Picture(), BelowBanners), "the form at rest", play);
            await WheelOnPage(page, screen, shadow, view.Center, 3);
            shadow.Wheel(view.Center, 3);
            shadow.Run(1f);
        }
        await game.Step(submit.WorldRect.Center, "the form's submit", 1f, BelowBanners);
        if (ZedirAppController.zedirModel?.loginState != 3) throw new InvalidOperationException("The game beside the test made no account.");
    }

    /// <summary>A new game at its home screen, saved to that folder.</summary>
    private static void SaveAtHome(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Chats");
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to rest for a save.");
        events.SaveGameInstant(0);
        events.SaveData();
        DataFolders.Copy(game.DataPath, folder);
    }
}
