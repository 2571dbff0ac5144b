/*
 * Drives the syncing animation through one show, a hide and a second show, on three bars and a
 * label built by hand. Elapsed time is the only input, so each check depends on the steps before
 * it.
 */
using Quillon.Engine;
using Quillon.Tests.Settings;

namespace Quillon.Tests.StoryServices;

public sealed class SyncingAnimationTests : KeptFolderTests
{
    [Fact]
    public void BarsRiseOneAfterAnotherTheDotsCountAndAShowAgainStartsFromOneDot()
    {
        using var game = new ChosenFolderGame(folder, firstScene: null);
        var root = new SceneObject("Sync");
        // The root stays inactive while it is built, so the animation first starts with its bars
        // and text already assigned.
        root.SetActive(false);
        var sync = root.Add<SyncingAnimation>();
        sync.syncImages = Enumerable.Range(0, 3).Select(i =>
        {
            var bar = root.AddChild("Bar" + i);
            bar.Add<Image>();
            return (SceneObject?)bar;
        }).ToArray();
        var label = root.AddChild("Text").Add<Label>();
        label.FontSize = 40;
        sync.syncText = label;

        root.SetActive(true);
        Assert.Equal("Syncing.", label.Text);
        Assert.False(label.WordWrap);
        // The dots change about three times a second: two at 0.4 s, three at 0.7 s and back to one
        // at 1.0 s.
        game.RunFor(0.4f);
        Assert.Equal("Syncing..", label.Text);
        Assert.Equal(70f, sync.syncImages[0]!.Placement.AnchoredPosition.Y, 1);
        Assert.Equal(0.5f, sync.syncImages[0]!.Get<Image>()!.Color.a, 2);
        Assert.True(sync.syncImages[2]!.Placement.AnchoredPosition.Y < 35f); // it starts 0.4 s after the first
        game.RunFor(0.3f);
        Assert.Equal("Syncing...", label.Text);
        game.RunFor(0.3f);
        Assert.Equal("Syncing.", label.Text);
        // The size fitted in the first frame is kept fixed.
        Assert.Equal(40f, sync.syncTextScale);
        Assert.InRange(sync.tempSyncTextScale, 1f, 40f);
        Assert.Equal(sync.tempSyncTextScale, label.FontSize);
        Assert.False(label.AutoSize);

        game.RunFor(0.6f); // the bars are on their way back
        Assert.True(sync.syncImages[0]!.Placement.AnchoredPosition.Y < 70f);

        // Hiding must hand the label back with its own wrapping, overflow and size of 40, or the
        // next show would start from the fitted size.
        root.SetActive(false);
        Assert.True(label.WordWrap);
        Assert.Equal(TextOverflow.Ellipsis, label.Overflow);
        Assert.Equal(40f, label.FontSize);
        root.SetActive(true);
        Assert.Equal("Syncing.", label.Text);
    }
}
