using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the Vuzaz feed: the tabs, the post rows, the comments window.</summary>
public sealed class VuzazDriver(GameHarness h)
{
    public FriendsAppController Screen => h.Require(FriendsAppController.instance, "The Vuzaz screen is not loaded.");

    public static FriendsAppController.FriendsAppModel Record => CameraController.phoneDatabase!.vuzaz!;

    public static FriendsAppController.Post Post(string id) => Record.posts!.First(p => p.id == id);

    /// <summary>Opens Vuzaz from the home screen and waits out its splash and first build.</summary>
    public void Open()
    {
        h.Home.Open(VuzazScene.Name);
        WaitUntilBuilt();
    }

    public void WaitUntilBuilt()
    {
        h.RunUntil(() => FriendsAppController.instance is { isFirstOpen: false } s && !s.splashImage!.Object.ActiveSelf, 5,
            "the Vuzaz splash to fade and the feed to be built");
        h.CheckArrival("Vuzaz feed");
    }

    /// <summary>One feed row as the player sees it.</summary>
    public sealed record Row(string Id, string Name, string Handle, string Age, string Text, string Likes, string Comments,
        PostDetailsWrapper Wrapper);

    /// <summary>The rows of the current build, top to bottom.</summary>
    public List<Row> Rows => Screen.postPanels
        .Where(r => r.post?.id is { } id && Screen.postDictionary.TryGetValue(id, out var listed) && listed == r)
        .Select(ToRow).ToList();

    private static Row ToRow(PostDetailsWrapper r) => new(r.post!.id!, r.displayNameText!.PlainText, r.usernameText!.PlainText,
        r.timestampText!.PlainText, string.Join("\n", r.bodyPanel!.GetAllInChildren<Label>().Select(l => l.PlainText)),
        r.likeButton!.Object.GetInChildren<Label>(true)!.PlainText, r.commentButton!.Object.GetInChildren<Label>(true)!.PlainText, r);

    public Row RowOf(string id) => Rows.FirstOrDefault(r => r.Id == id) ?? throw new InvalidOperationException($"No Vuzaz row shows post {id}.");

    public bool WindowShown => Screen.commentsWindow!.ActiveSelf && Screen.commentsWindow.Placement.AnchoredPosition.X == 0;

    /// <summary>The head of the comments window as a row.</summary>
    public Row Head => ToRow(Screen.selectedPostWrapper!);

    /// <summary>Taps a post's row and waits until its comments window has slid in.</summary>
    public void OpenPost(string id)
    {
        var row = RowOf(id).Wrapper;
        DragIntoView(row.Object);
        h.Tap(row.postButton!.Object);
        WaitForWindow();
    }

    public void WaitForWindow()
    {
        h.RunUntil(() => WindowShown && !Screen.inputBlocker!.ActiveSelf, 3, "the comments window to slide in");
        h.CheckArrival("Vuzaz comments");
    }

    /// <summary>The texts of the comment rows, top to bottom.</summary>
    public List<string> Comments() => Screen.commentList!.GetAllInChildren<CommentDetailsWrapper>()
        .Select(c => string.Join("\n", c.bodyPanel!.GetAllInChildren<Label>().Select(l => l.PlainText))).ToList();

    public void CloseWindow()
    {
        h.Tap(Screen.commentsWindow!.Find("Header/BackButton")!);
        h.RunUntil(() => !Screen.commentsWindow!.ActiveSelf && !Screen.animating, 3, "the comments window to slide out");
        h.CheckArrival("Vuzaz feed");
    }

    /// <summary>Drags the feed until the object's middle is on screen.</summary>
    public void DragIntoView(SceneObject target)
    {
        var view = Screen.commentsWindow!.ActiveSelf ? Screen.commentScrollRect! : Screen.feedScrollRect!;
        for (int i = 0; i < 20; i++)
        {
            var port = view.Object.Placement.WorldRect;
            var at = target.Placement.WorldRect;
            if (at.Center.Y > port.Y + 100 && at.Center.Y < port.YMax - 100) return;
            float dy = Math.Clamp(port.Center.Y - at.Center.Y, -600, 600);
            h.Drag(port.Center, port.Center + new System.Numerics.Vector2(0, dy), 0.3f);
            h.RunFor(0.6f);
        }
    }

    // ---- the login ----

    public VuzazLoginAnim Login => h.Require(Screen.Object.Scene.FindAllOfType<VuzazLoginAnim>(true).FirstOrDefault(), "Vuzaz has no login screen.");

    /// <summary>Opens Vuzaz behind its login and waits for the splash to end on a form.</summary>
    public void OpenToLogin()
    {
        h.Home.Open(VuzazScene.Name);
        h.RunUntil(() => Login is { isAnimating: false } l && l.loginScreen!.ActiveSelf && l.loginScreen.Placement.AnchoredPosition.Y >= 469, 8,
            "the login splash to end");
        h.RunFor(1);
        h.CheckArrival("Vuzaz login");
    }

    /// <summary>The form on show: the active one at rest in the login frame.</summary>
    public string Form => Login.loginScreen!.Children.FirstOrDefault(c => c.ActiveSelf && c.Placement.AnchoredPosition.X == 0)?.Name ?? "";

    /// <summary>Taps the form's field, types, and taps its submit button; waits out the check.</summary>
    public void Submit(string fieldName, string typed, float seconds = 6)
    {
        var form = Login.loginScreen!.Children.First(c => c.ActiveSelf && c.Placement.AnchoredPosition.X == 0);
        var field = h.Require(form.Find(fieldName), $"No field {fieldName} on {form.Name}.");
        h.Tap(field);
        h.RunFor(0.6f);
        // What an earlier try left in the field is deleted first, as a player would.
        for (int n = field.Get<InputField>()!.Text.Length; n > 0; n--) h.Press(Key.Backspace);
        if (typed.Length > 0) h.Type(typed);
        h.CheckArrival($"Vuzaz {form.Name}, typing");
        h.Tap(form.Find("SubmitButton")!);
        h.RunFor(0.1f);
        h.RunUntil(() => !Login.isAnimating, seconds, "the login check to end");
        h.RunFor(0.2f);
        h.CheckArrival($"Vuzaz login after {form.Name}'s answer");
    }

    public void TapOnForm(string button)
    {
        var form = Login.loginScreen!.Children.First(c => c.ActiveSelf && c.Placement.AnchoredPosition.X == 0);
        h.Tap(h.Require(form.Find(button), $"No {button} on {form.Name}."));
        h.RunFor(0.1f);
        h.RunUntil(() => !Login.isAnimating, 3, "the form slide");
        h.RunFor(0.1f);
        h.CheckArrival($"Vuzaz login after {button}");
    }

    /// <summary>The shown error line of the form on show.</summary>
    public string Error => Login.loginScreen!.Children.First(c => c.ActiveSelf && c.Placement.AnchoredPosition.X == 0)
        .Find("ErrorText") is { ActiveSelf: true } e ? e.Get<Label>()!.PlainText : "";
}
