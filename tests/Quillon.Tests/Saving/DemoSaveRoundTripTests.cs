using Quillon.Engine;
using Quillon.Tests.Records;

namespace Quillon.Tests.Saving;

/// <summary>The real root record, read from the shipped demo story, survives the save format whole.</summary>
public class DemoSaveRoundTripTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void The_demo_root_record_round_trips_through_a_save(string language)
    {
        var path = Path.Combine(EngineSettings.FindBesideApp("resources"), "Localization", $"PhoneDatabase_{language}.json");
        var db = GameJson.Deserialize<CameraController.PhoneDatabase>(File.ReadAllText(path), path)!;
        db.gameInfo = new GameEventManager.GameInfo();

        var bytes = SaveCodec.Encode(db);
        var back = SaveCodec.Decode<CameraController.PhoneDatabase>(bytes, "test");

        Assert.NotNull(back);
        Assert.Empty(Records1Fields.Differences(db, back));
    }
}
