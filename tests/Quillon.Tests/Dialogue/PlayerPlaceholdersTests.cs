/*
 * Checks how a player's name and age become a chat id and a mail address, and how tags in story
 * text are replaced by them. The first test calls the two id builders with an explicit year. The
 * others go through Fill, which takes no year, so they first create an engine whose DeviceTime
 * fixes it at 2024.
 */
using Quillon.Engine;
using Tags = Quillon.PlayerPlaceholders.Tags;

namespace Quillon.Tests.Dialogue;

/// <summary>The player's details in the story's texts, and the ids made from them.</summary>
public class PlayerPlaceholdersTests
{
    /// <summary>
    /// The year is the given year minus the age, held to 1..9999, and its last two digits are used:
    /// 2024 - 30 = 1994 gives "94", and 2024 + 9000 is held to 9999 and gives "99".
    /// </summary>
    [Theory]
    [InlineData("Sam Lee", 20, 2024, "sam04", "sam.lee04")]
    [InlineData("  Ana  Maria Cruz ", 30, 2024, "ana94", "ana.cruz94")]
    [InlineData("Eve", 30, 2024, "eve94", "eve.eve94")]      // one word: the same word twice
    [InlineData("ÉMILE", 0, 2000, "émile00", "émile.émile00")]
    [InlineData("", 20, 2024, "04", ".04")]
    [InlineData("Old Timer", 5000, 2024, "old01", "old.timer01")] // kept to year 1
    [InlineData("Kid", -9000, 2024, "kid99", "kid.kid99")]         // kept to year 9999
    public void Chat_id_and_address_are_the_name_in_lower_case_and_the_two_digit_birth_year(
        string name, int age, int year, string chatId, string address)
    {
        Assert.Equal(chatId, PlayerPlaceholders.ChatId(name, age, year));
        Assert.Equal(address, PlayerPlaceholders.Address(name, age, year));
    }

    private const string AllTags =
        "#state:name#|#state:boot.name#|#state:boot.chatid#|#state:zuraroveruz.name#|#state:boot.email#|#state:boot.location#";

    /// <summary>
    /// Tags outside the passed set stay in the text untouched. The player's own values come back
    /// inside noparse, so markup they typed shows literally, while applicationName goes in bare and
    /// its markup stays live.
    /// </summary>
    [Theory]
    [InlineData(PlayerPlaceholders.Chat,
        "<noparse><b>Sam</b> Lee</noparse>|<noparse><b>Sam</b> Lee</noparse>|<noparse><b>sam</b>04</noparse>|Zo<i>vi</i>|#state:boot.email#|#state:boot.location#")]
    [InlineData(Tags.Name | Tags.BootName | Tags.ChatId,
        "<noparse><b>Sam</b> Lee</noparse>|<noparse><b>Sam</b> Lee</noparse>|<noparse><b>sam</b>04</noparse>|#state:zuraroveruz.name#|#state:boot.email#|#state:boot.location#")]
    [InlineData(Tags.BootName | Tags.Email | Tags.Location,
        "#state:name#|<noparse><b>Sam</b> Lee</noparse>|#state:boot.chatid#|#state:zuraroveruz.name#|<noparse><b>sam</b>.lee04</noparse>|<noparse><i>Pier</i></noparse>")]
    public void Each_screen_replaces_its_own_set_and_shows_the_players_text_as_written(Tags tags, string shown)
    {
        using var engine = new GameEngine(new EngineSettings { DeviceTime = new DateTime(2024, 5, 14) });
        var info = new GameEventManager.GameInfo
        {
            userName = "<b>Sam</b> Lee", userAge = 20, applicationName = "Zo<i>vi</i>", userLocation = "<i>Pier</i>",
        };
        Assert.Equal(shown, PlayerPlaceholders.Fill(AllTags, info, tags));
    }

    [Fact]
    public void Without_a_record_the_name_is_empty_and_the_age_none()
    {
        // With no record the age counts as 0, so the id is the device year alone, "24".
        using var engine = new GameEngine(new EngineSettings { DeviceTime = new DateTime(2024, 5, 14) });
        Assert.Equal("Hi , id 24.", PlayerPlaceholders.Fill("Hi #state:name#, id #state:boot.chatid#.", null, PlayerPlaceholders.Chat));
    }
}
