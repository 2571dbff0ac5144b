using System.Buffers.Binary;
using System.Formats.Nrbf;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Records;

namespace Quillon.Tests.Saving;

/// <summary>A real save (the demo story's record, as the save files hold it) read by the format's reference
/// decoder, and thousands of mutations of it through the loader.</summary>
public class DemoSaveFuzzTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Boot();
    private readonly CameraController.PhoneDatabase record;
    private readonly byte[] file;

    public DemoSaveFuzzTests()
    {
        var path = Path.Combine(EngineSettings.FindBesideApp("resources"), "Localization", "PhoneDatabase_EN.json");
        record = GameJson.Deserialize<CameraController.PhoneDatabase>(File.ReadAllText(path), path)!;
        record.gameInfo = new GameEventManager.GameInfo { userName = "fuzz", currentTime = 1614499543000 };
        Assert.Equal("save", SaveFiles.Write(record));
        file = File.ReadAllBytes(Path.Combine(game.PersistentPath, "save"));
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_reference_decoder_reads_a_save_file_and_stops_before_its_check()
    {
        using var stream = new MemoryStream(file);
        var root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);

        Assert.Equal("CameraController+PhoneDatabase", root.TypeName.FullName);
        Assert.Equal("fuzz", root.GetClassRecord("gameInfo")!.GetString("userName"));
        Assert.Equal(record.dialogues!.Count, root.GetClassRecord("dialogues")!.GetInt32("_size"));
        Assert.Equal(file.Length - SaveTrailer.Size, stream.Position);
    }

    private static readonly int[] Lengths = [0, -1, 1, 255, 0x7FFFFFC0, int.MaxValue, int.MinValue, 50_000_000];

    /// <summary>One random hurt: a changed byte, a cut, a planted length, an inserted or dropped stretch, a
    /// duplicated one.</summary>
    private static byte[] Mutate(byte[] bytes, Random random)
    {
        int at = random.Next(bytes.Length);
        switch (random.Next(6))
        {
            case 0: return DamagedSaves.ChangeByte(bytes, at, (byte)random.Next(1, 256));
            case 1: return bytes[..at];
            case 2:
            {
                var copy = (byte[])bytes.Clone();
                at = Math.Min(at, bytes.Length - 4);
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), random.Next(2) == 0 ? Lengths[random.Next(Lengths.Length)] : random.Next());
                return copy;
            }
            case 3: return [.. bytes[..at], (byte)random.Next(256), .. bytes[at..]];
            case 4: return [.. bytes[..at], .. bytes[Math.Min(bytes.Length, at + random.Next(1, 17))..]];
            default:
            {
                int length = Math.Min(random.Next(1, 64), bytes.Length - at);
                return [.. bytes[..(at + length)], .. bytes[at..]];
            }
        }
    }

    /// <summary>The record the bytes load as, and the bytes allocated on the way.</summary>
    private static (CameraController.PhoneDatabase? Record, long Cost) Load(byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var back = SaveCodec.Decode<CameraController.PhoneDatabase>(bytes, "fuzz");
        return (back, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_changed_member_name_in_the_newest_save_falls_back_to_the_older_one()
    {
        record.gameInfo!.userName = "newer";
        Assert.Equal("save2", SaveFiles.Write(record));
        var newest = Path.Combine(game.PersistentPath, "save2");
        File.WriteAllBytes(newest, DamagedSaves.Replace(File.ReadAllBytes(newest), "objectives", "objectivez"));

        Assert.Equal("fuzz", SaveFiles.Load<CameraController.PhoneDatabase>()?.gameInfo?.userName);
        Assert.True(game.Logs.Contains("do not match their check", LogLevel.Error));
        Assert.True(game.Logs.Contains("loaded the older 'save'", LogLevel.Warning));
    }

    [Fact]
    public void A_mutated_save_file_loads_whole_or_not_at_all()
    {
        game.Logs.Enabled = false;
        var random = new Random(1103);
        int whole = 0;
        for (int i = 0; i < 3000; i++)
        {
            var mutated = Mutate(file, random);
            var (back, cost) = Load(mutated);
            if (back == null)
            {
                Assert.InRange(cost, 0, 2L * mutated.Length + 65_536);
                continue;
            }
            // Only a cut that drops the check alone (or a change to what a byte already was) leaves a stream, and it
            // is the saved one.
            whole++;
            Assert.True(mutated.Length == file.Length - SaveTrailer.Size || mutated.AsSpan().SequenceEqual(file));
            Assert.Empty(Records1Fields.Differences(record, back));
        }
        Assert.InRange(whole, 0, 10);
    }

    [Fact]
    public void A_mutated_stream_without_a_check_is_refused_or_read_as_a_sound_record()
    {
        game.Logs.Enabled = false;
        var stream = file[..^SaveTrailer.Size];
        var random = new Random(1104);
        int refused = 0;
        for (int i = 0; i < 2000; i++)
        {
            var mutated = Mutate(stream, random);
            var (back, cost) = Load(mutated);
            Assert.InRange(cost, 0, 32L * mutated.Length);
            if (back == null) refused++;
            else SaveCodec.Encode(back); // a sound record: every object where its field says, so it saves again
        }
        Assert.InRange(refused, 600, 2000);
    }
}
