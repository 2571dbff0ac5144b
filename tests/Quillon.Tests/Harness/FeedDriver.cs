using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the case file's camera feeds: the tab, the PIN wheels and the 360 view.</summary>
public sealed class FeedDriver(GameHarness h)
{
    private DetectiveAppController Screen => h.Detective.Screen;

    public static List<DetectiveAppController.LiveFeedModel> Feeds => CameraController.phoneDatabase!.harlow!.liveFeeds!;

    /// <summary>The story operation that shows the tab.</summary>
    public void UnlockByStory() =>
        GameEventManager.instance!.HandleOperation(new() { new GameEventManager.Operation { operation = "unlockCCTVTab", parameters = [] } });

    public void OpenTab() => h.Detective.TapTab("LiveFeedButton");

    public SceneObject Tile(int index) =>
        h.Require(Screen.liveVidLayout!.Find("Feed_" + index), $"No tile for feed {index} is listed.");

    public void TapTile(int index)
    {
        // A list just rebuilt is laid out on the next frame.
        h.Step();
        h.Tap(Tile(index));
        h.RunFor(0.5f);
        h.CheckArrival(Screen.liveFeedVidScreen!.ActiveInHierarchy ? $"feed {index}'s view" : $"feed {index}'s PIN pad");
    }

    /// <summary>Turns each wheel the short way round to the digits given, one press at a time.</summary>
    public void Dial(string digits)
    {
        for (int i = 0; i < digits.Length; i++)
        {
            var wheel = Screen.lockPadNums[i];
            int from = int.Parse(wheel.GetInChildren<Label>(true)!.Text), to = digits[i] - '0';
            int up = (to - from + 10) % 10;
            var column = wheel.Parent!.Parent!;
            var button = up <= 5 ? column.Find("Up")! : column.Find("Down")!;
            for (int n = up <= 5 ? up : 10 - up; n > 0; n--)
            {
                h.Tap(button);
                h.RunFor(0.15f);
            }
        }
        h.RunFor(0.5f);
        h.CheckArrival(Screen.liveFeedVidScreen!.ActiveInHierarchy ? "feed view after the PIN" : "feed PIN pad after a code");
    }

    /// <summary>An arrow of the feed view's turning pad, counted from 1.</summary>
    public SceneObject Arrow(int number) => h.Require(View.Object.Find("Arrows/Arrow" + number), $"The feed view has no arrow {number}.");

    /// <summary>The knob of the feed view's stick, and the pad it moves over.</summary>
    public SceneObject StickKnob => h.Require(View.Object.Find("Stick/FrontAnalog"), "The feed view has no stick.");
    public SceneObject StickPad => h.Require(View.Object.Find("Stick/BackAnalog"), "The feed view has no stick.");

    public Display360Script View => h.Require(Screen.liveFeedVidScreen!.Get<Display360Script>(), "The feed view is not built.");

    /// <summary>Drags over the view by a fraction of the screen, slowly enough that each frame turns a little.</summary>
    public void Drag(Vector2 screenFraction, float seconds = 1f)
    {
        var s = h.Engine.Settings;
        var from = new Vector2(s.ScreenWidth * 0.5f, s.ScreenHeight * 0.5f);
        h.Drag(from, from + screenFraction * new Vector2(s.ScreenWidth, s.ScreenHeight), seconds);
    }

    /// <summary>Turns the view straight to an angle, as a long drag would end.</summary>
    public void PointAt(float pitch, float yaw)
    {
        var cam = View.targetCamera!.Placement;
        cam.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        h.Step(2);
    }

    public void Close()
    {
        h.Tap(Screen.liveFeedVidScreen!.Find("CloseFeedButton")!);
        h.RunFor(0.5f);
        h.CheckArrival("feeds tab after a feed");
    }
}
