/*
 * Lays the credits out as label rows under one container, then moves the whole container upwards.
 * SpawnCredit is the way in: its first call has BuildRows clone the two templates, and each call
 * starts ScrollAnim afresh over the rows that stand. The row builders share myLastPoint, the
 * height of the last row placed, and lower it as they go, so the order of their calls is the order
 * on screen. ScrollAnim measures from the container's last child when to start FinalTextFade, so
 * the closing row has to be built last.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Building the credits rows once and their scroll, which runs for as long as the object lives.
public partial class CreditSpawnScript
{
    public const float ScrollStartY = 397;
    public const float ScrollSpeed = 125;
    /// <summary>How far above its start the container's last row stands when the final text begins.</summary>
    public const float ScrollCapBase = 600;
    public const float CompanyFontSize = 50;
    public const float LastRowHeight = 850;
    public const string LastRowKey = "Menu34";

    // Fixed headings of the company blocks: the names stand as they are in every language; the playtesters' heading
    // is a sentence, so the content's language gives it, this text being its fallback.
    public const string FirstCompany = "TORVANE GAMES";
    public const string SecondCompany = "HOLLIN REACH";
    public const string ThirdCompany = "ORVEL STUDIOS";
    public const string PlaytestersHeading = "Special Thanks To Our Outrider Playtesters";
    public const string PlaytestersHeadingKey = "EndCredits10";

    /// <summary>Builds the rows the first time, then (re)starts the scroll.</summary>
    public void SpawnCredit()
    {
        if (!spawnBefore) BuildRows();
        StartCredit();
    }

    /// <summary>
    /// Ends a scroll still running under the same name first; two at once would both move the
    /// container and double its speed.
    /// </summary>
    public void StartCredit()
    {
        StopRoutine(nameof(ScrollAnim));
        Run(ScrollAnim(), nameof(ScrollAnim));
    }

    private void BuildRows()
    {
        // Set before the check, so a scene without templates warns once and later calls go
        // straight to the scroll.
        spawnBefore = true;
        if (!startingParent || !title || !content)
        {
            Log.Warn("Credits: the scene gives no row container or row templates; the credits stay empty.");
            return;
        }
        // Without a pivot the rows are measured from 0: with the default offsets the first heading
        // then stands at -120 and its lines at -170, -220 and so on.
        myLastPoint = startingPivot ? startingPivot!.Placement.AnchoredPosition.Y : 0;
        Blocks(myTextContentArray);
        foreach (var cast in myTextContentCastArray)
        {
            if (cast == null) continue;
            Heading(cast.title);
            for (int i = 0; i < cast.character.Length; i++)
            {
                // The first role stands a big step under the heading, later ones a small step.
                // Role and performer share this height, so myLastPoint moves only once both are
                // placed.
                float y = myLastPoint - (i == 0 ? bigOffset : smallOffset);
                var role = Row(content!, y, cast.character[i]);
                role.Alignment = TextAlign.Left;
                // The role list sets the count: a role without a performer gets an empty
                // right-hand row and a warning, and surplus performers are not shown.
                string actor = i < cast.actor.Length ? cast.actor[i] : "";
                if (i >= cast.actor.Length) Log.Warn($"Credits: \"{cast.title}\" names no performer for \"{cast.character[i]}\".");
                Row(content!, y, actor).Alignment = TextAlign.Right;
                myLastPoint = y;
            }
        }
        Company(FirstCompany, myTextContentArray4, lower: false);
        Company(SecondCompany, myTextContentArray2, lower: true);
        Company(ThirdCompany, myTextContentArray3, lower: true);
        Company(LocalizationManager.GetLocalizedValue(PlaytestersHeadingKey, PlaytestersHeading), myTextContentArray5, lower: true);

        // Four big steps here and one more in Heading put the closing row 600 below the last line
        // when bigOffset is 120.
        myLastPoint -= 4 * bigOffset;
        var last = Heading("");
        var placement = last.Placement;
        placement.SizeDelta = new Vector2(placement.SizeDelta.X, LastRowHeight);
        last.MinFontSize = 18;
        last.MaxFontSize = 35;
        last.AutoSize = true;
        LocalizationManager.GetLocalizedValue(last, LastRowKey, "", false);
        last.FontSize = 35;
    }

    /// <summary>
    /// With lower set, the heading stands two big steps under the previous row instead of one: 240
    /// rather than 120 at the default offset.
    /// </summary>
    private void Company(string heading, TextContent[] block, bool lower)
    {
        if (lower) myLastPoint -= bigOffset;
        Heading(heading).FontSize = CompanyFontSize;
        Blocks(block);
    }

    private void Blocks(TextContent[] blocks)
    {
        foreach (var block in blocks)
        {
            if (block == null) continue;
            Heading(block.title);
            foreach (var line in block.content) Plain(line);
        }
    }

    private Label Heading(string text)
    {
        myLastPoint -= bigOffset;
        return Row(title!, myLastPoint, text);
    }

    private void Plain(string text)
    {
        myLastPoint -= smallOffset;
        Row(content!, myLastPoint, text);
    }

    /// <summary>
    /// Rotation and scale are reset so that a clone does not depend on how its template is posed,
    /// and null text becomes empty. Afterwards target holds the newest row.
    /// </summary>
    private Label Row(Label template, float y, string text)
    {
        var row = SceneObject.Instantiate(template, startingParent);
        var placement = row.Placement;
        placement.LocalEulerAngles = Vector3.Zero;
        placement.LocalScale = Vector3.One;
        placement.AnchoredPosition = new Vector2(0, y);
        row.Text = text ?? "";
        target = row.Object;
        return row;
    }

    /// <summary>Fades the title and the rows in and scrolls them up; the first frame the last row passes the cap
    /// starts the final text.</summary>
    public IEnumerator ScrollAnim()
    {
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(media.quillonIntro);
        if (!startingParent) yield break;
        var parent = startingParent!;
        var placement = parent.Placement;
        placement.AnchoredPosition = new Vector2(0, ScrollStartY);

        var (first, second) = FinalLabels();
        if (first)
        {
            var faded = first!.Color.WithAlpha(0);
            first.Color = faded;
            if (second) second!.Color = faded;
        }
        if (titleImage)
        {
            Tweens.Kill(titleImage!);
            titleImage!.Color = Color.White.WithAlpha(0);
        }
        if (finalText) finalText!.SetActive(false);

        // The labelled rows all take the first one's colour; its alpha does not matter, as the
        // loop below replaces it with 0.
        if (FirstRowLabel(parent) is { } firstRow) myColor = firstRow.Color;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Get<Label>() is not { } label) continue;
            // On a restart, a fade left from the previous run could otherwise raise the alpha
            // again.
            Tweens.Kill(label);
            label.Color = myColor.WithAlpha(0);
        }

        titleImage?.FadeTo(1, 1);
        yield return Wait.Seconds(2);
        for (int i = 0; i < parent.ChildCount; i++)
            parent.GetChild(i).Get<Label>()?.FadeTo(1, 0.5f);

        // With the last row at -5000 the cap is 5600, which the container reaches from 397 at 125
        // a second in about 42 seconds. Without rows the cap is 600.
        float cap = ScrollCapBase - (parent.ChildCount > 0 ? parent.GetChild(parent.ChildCount - 1).Placement.AnchoredPosition.Y : 0);
        bool finalStarted = false;
        while (true)
        {
            yield return null;
            var at = placement.AnchoredPosition;
            placement.AnchoredPosition = new Vector2(at.X, at.Y + ScrollSpeed * GameTime.Delta);
            // Scrolling goes on past the cap; the flag keeps the final text from being started
            // again on each later frame.
            if (finalStarted || placement.AnchoredPosition.Y <= cap) continue;
            finalStarted = true;
            StopRoutine(nameof(FinalTextFade));
            Run(FinalTextFade(), nameof(FinalTextFade));
        }
    }

    private static Label? FirstRowLabel(SceneObject parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Get<Label>() is { } label) return label;
        return null;
    }

    /// <summary>
    /// Gives two nulls unless the holder has at least two children, and the caller then leaves the
    /// colours alone.
    /// </summary>
    private (Label? First, Label? Second) FinalLabels()
    {
        if (!finalText || finalText!.ChildCount < 2) return (null, null);
        return (finalText.GetChild(0).Get<Label>(), finalText.GetChild(1).Get<Label>());
    }
}
