/*
 * Takes the star gate from the phone call to the start of the merger, once on the desktop with
 * taps and the button mixed, and once on Android with the button alone. Both tests send the story
 * operation, answer the ringing phone and wait for the finale canvas before they touch the glass.
 * The count of cracks decides when the gate completes, and the merger's coroutine starts only
 * after the screen has faded. The platforms differ in that fade: the desktop's phone border grows,
 * while Android's keeps its size under the full black.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>The star gate that opens the finale: eight cracks by tap or by the crack button, one drone, then the
/// merger; a ninth press cracks nothing.</summary>
public class StarGateTests
{
    [Fact]
    public void Eight_cracks_by_tap_or_button_bring_the_merger_with_one_drone_and_a_ninth_does_nothing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Require(GameEventManager.instance, "No story engine.").HandleOperation(
            [new GameEventManager.Operation { operation = "phoneCallStargate", parameters = [] }]);
        // The order matters: the phone has to ring and show its buttons before it can be answered.
        h.Phone.WaitForRing(10);
        h.Phone.WaitForButtons();
        h.Phone.Answer();
        h.RunUntil(() => h.Finale.Shown, 30, "the finale canvas after the call");
        // The set-up quiets the room's scares and the player's music, and the copy the gate draws with holds this
        // canvas's two pictures.
        Assert.True(SpookyRandomSound.instance!.jumpScare);
        Assert.False(MediaManager.customMusicPlaying);
        h.Finale.CrackTheGlass(3);
        Assert.Equal(3, h.Finale.Cracks);
        // The gate draws with a material instance of its own. Comparing by reference proves that
        // it holds the controller's very textures, not just similar ones.
        var look = h.Finale.Gate.myStarMatInstance ?? throw new Xunit.Sdk.XunitException("The gate has no material of its own.");
        Assert.Same(h.Finale.Controller.maskTexture, look.GetRenderTexture("u_maskTexture"));
        Assert.Same(h.Finale.Controller.glassTexture, look.GetRenderTexture("u_screenCrack"));
        var drone = MediaManager.bgmSource!;
        Assert.Same(MediaManager.instance!.vevera_trmfadeLoop, drone.Clip);
        Assert.True(drone.IsPlaying);
        // Noted before the button is pressed. A drone started again by the press would be back
        // near zero and fail the comparison below.
        float played = drone.Time;
        h.Shot("star-gate-en");

        // The button cracks too, and only once for its press.
        h.Tap("Crack the glass");
        h.RunFor(0.2f);
        Assert.Equal(4, h.Finale.Cracks);
        Assert.True(drone.Time > played, "the drone went on, not started again");
        // Four cracks and three more make seven, one short of the eight, so the gate must be
        // neither completed nor on its way to the merger.
        h.Finale.CrackTheGlass(3);
        Assert.False(h.Finale.Gate.completed);
        Assert.False(h.Finale.Controller.IsRunning(nameof(VezezoController.StartMergerE)));

        h.Finale.CrackTheGlass(1);
        Assert.True(h.Finale.Gate.completed);
        // The ninth press comes after completion, and the count has to stay at eight.
        h.Finale.CrackTheGlass(1);
        Assert.Equal(8, h.Finale.Cracks);
        // On the desktop the phone and its border grow while the screen fades, and the border comes back after.
        var border = BloomCanvas.instance!.centerPhoneBorder!;
        // Half a second in, the border must be visibly larger but not past GrowScale. After 0.6 s
        // more the drone has stopped and the gate has switched itself off.
        h.RunFor(0.5f);
        Assert.InRange(border.Placement.LocalScale.X, 1.5f, StarGateEffect.GrowScale);
        h.RunFor(0.6f);
        Assert.False(drone.IsPlaying);
        Assert.False(h.Finale.Gate.Enabled);
        h.RunUntil(() => h.Finale.Controller.IsRunning(nameof(VezezoController.StartMergerE)), 2, "the merger");
        Assert.Equal(1f, border.Placement.LocalScale.X);
    }

    [Fact]
    public void On_a_phone_the_button_alone_completes_the_gate_and_the_screen_fades_to_the_full_black_without_growing()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: Quillon.Engine.DevicePlatform.Android);
        h.Require(GameEventManager.instance, "No story engine.").HandleOperation(
            [new GameEventManager.Operation { operation = "phoneCallStargate", parameters = [] }]);
        h.Phone.WaitForRing(10);
        h.Phone.WaitForButtons();
        h.Phone.Answer();
        h.RunUntil(() => h.Finale.Shown, 30, "the finale canvas after the call");
        // Adds no crack: the count at the end equals the number of button presses in the loop.
        h.Finale.CrackTheGlass(0);
        var gate = h.Finale.Gate;
        for (int i = 0; i < StarGateEffect.Cracks; i++)
        {
            h.Tap("Crack the glass");
            h.RunFor(0.1f);
        }
        Assert.True(gate.completed);
        Assert.Equal(StarGateEffect.Cracks, h.Finale.Cracks);
        var border = BloomCanvas.instance!.centerPhoneBorder!;
        // The transition canvas may be missing, in which case its scale is not checked. Where it
        // exists, it must keep its size as the border does.
        var scale = TransitionDataScript.Shown(h.Engine)?.myCanvasScale;
        var black = h.Finale.Controller.blackScreenFull!;
        h.RunFor(0.5f);
        Assert.True(black.ActiveInHierarchy);
        // The range catches the fade halfway: a black that appeared at full strength at once would
        // fail, and so would one that hadn't begun.
        Assert.InRange(black.Get<Quillon.Engine.Image>()!.Alpha, 0.2f, 0.9f);
        Assert.Equal(1f, border.Placement.LocalScale.X);
        if (scale is not null) Assert.Equal(1f, scale.Placement.LocalScale.X);
        h.RunUntil(() => h.Finale.Controller.IsRunning(nameof(VezezoController.StartMergerE)), 2, "the merger");
    }
}
