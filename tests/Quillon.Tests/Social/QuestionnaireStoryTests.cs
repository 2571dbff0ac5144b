using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Social.VeveraQuestionnaireTests;

namespace Quillon.Tests.Social;

/// <summary>The demo story's way to the two questionnaires, played through its chats: no advert list or follow-up
/// is set by hand.</summary>
public class QuestionnaireStoryTests
{
    private const string Group = "Zed Orirureziv";

    private static TarotScript? Card => GameEngine.Current.FindAllOfType<TarotScript>().FirstOrDefault();

    /// <summary>The feed restored and the friends' group started, as Mara's reply about the bench leaves it.</summary>
    private static GameHarness GroupStartedAfterRestore() =>
        VeveraPlayTests.Restored(NewGameAtHomeFixture.Boot(), _ => ChatsAppController.UnlockTag("chats.group", "start", true));

    /// <summary>Taps the staged card until it goes, as a player clears it.</summary>
    private static void DismissCard(GameHarness h)
    {
        h.RunUntil(() => Card != null, 20, "the card to be staged");
        h.RunFor(1);
        h.Tap(Card!.controllerButton[0].Object);
        h.RunFor(0.8f);
        h.Tap(Card!.controllerButton[0].Object);
        h.RunUntil(() => Card == null, 3, "the card to go");
    }

    [Fact]
    public void Nells_survey_leads_to_the_first_questionnaire_and_the_groups_talk_about_the_card_to_the_second()
    {
        using var h = GroupStartedAfterRestore();
        h.Chats.OpenFromHome();
        // The group points to the archive, where Nell asks her question first.
        h.Chats.OpenThread(Group);
        h.Chats.Answer("I found her phone by the harbour. I want to help.");
        h.RunUntil(() => h.FindText("Write to Nell at the city archive.") != null, 30, "the group to point to Nell");
        h.Chats.BackToList();
        h.Chats.OpenThread("Nell");
        h.Chats.WaitForReplies(10);
        h.Chats.TapSend();
        h.Chats.TypeAnswer("1998");
        // The archive's answer leads straight to her question about the survey adverts.
        h.RunUntil(() => h.FindText("Have you seen the survey adverts on Vevera?") != null, 30, "Nell to ask about the survey");
        h.Chats.Answer("I'll have a look.");
        h.RunUntil(() => VeveraDriver.Record.adTarget == "act1", 10, "the chat to set the first advert list");
        h.Tap(h.Chats.HomeButton);
        h.Home.WaitForApp(PhoneMenuScene.Name);

        // The demo's short feed shows the questionnaire in its first slot.
        var first = h.Vevera.ScrollToQuestionnaire(VeveraAppController.Funnel1);
        Assert.True(CameraController.disableNavigation);
        Answer(h, first, new[] { 1, 2, 3, 3, 3 });
        DismissCard(h);
        Assert.Equal(4, CameraController.phoneDatabase!.gallery!.tarot1);
        Assert.True(TagSet("chats.dovudu", "a1_trm_found"));
        Assert.True(TagSet("chats.group", "a1_confront_trm"));

        // The group's talk about the card brings word of a second survey, which sets the second list.
        h.Home.GoHome();
        h.Chats.OpenFromHome();
        // Other threads go on meanwhile, and their banners may cover the list for a while.
        h.Chats.OpenThread(Group, 120);
        h.Chats.Answer("Same here.");
        h.RunUntil(() => VeveraDriver.Record.adTarget == "act2", 40, "the group to set the second advert list");
        Assert.True(AchievementManager.achievementList.achievements!.Single(a => a.id == "INITIAL_IMPRESSIONS").isUnlocked);
        h.Tap(h.Chats.HomeButton);
        h.Home.WaitForApp(PhoneMenuScene.Name);

        var second = h.Vevera.ScrollToQuestionnaire(VeveraAppController.Funnel2);
        Assert.True(TagSet("chats.davi", "a2_started_tarrot_scare"));
        Answer(h, second, new[] { 3, 3, 3, 0, 1 });
        DismissCard(h);
        Assert.Equal(4, CameraController.phoneDatabase.gallery.tarot2);
        Assert.True(TagSet("chats.davi", "a2_after_tarrot_scare"));
    }
}
