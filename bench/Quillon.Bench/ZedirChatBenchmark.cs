using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// The dating app's chat list with 50 matches, listed again from its pooled rows, and one match's chat of 200
/// messages rebuilt by opening it (the rows, their bubbles and placements, the slide and the sub-tab fade). Listing
/// reuses its rows: after the first listing it makes none.
/// </summary>
[MemoryDiagnoser]
public class ZedirChatBenchmark
{
    private const float FrameTime = 1f / 60f;
    /// <summary>The slide and the sub-tab's fast fade are over well within this.</summary>
    private const int SettleFrames = 45;

    private string data = null!;
    private GameEngine engine = null!;
    private ZedirAppController zedir = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, ScreenWidth = 540, ScreenHeight = 960,
        }, "quillon-zedir-bench", FrameTime, out data);
        ChatHandler.EndAllConversations();
        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp(ZedirScene.Name));
        engine.StepFrames(60, FrameTime);
        zedir = ZedirAppController.instance ?? throw new InvalidOperationException("The dating app did not open.");

        var contacts = new List<ZedirAppController.Contact>();
        for (int i = 0; i < 50; i++)
            contacts.Add(new ZedirAppController.Contact
            {
                name = "Match " + i, hasContact = true, firstOpen = false, chatHistory = ContentFixtures.LongHistory(i == 0 ? 200 : 3),
            });
        ZedirAppController.zedirModel!.contacts = contacts;
        List();
        Open();
        if (zedir.chatButtons.Count != 50) throw new InvalidOperationException("The chat list did not list the matches.");
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    [Benchmark(Baseline = true)]
    public void List()
    {
        zedir.Run(zedir.ListConversations());
        engine.StepFrames(2, FrameTime);
    }

    /// <summary>Opening the long chat from the list, and back: the thread is built again from the record each time.</summary>
    [Benchmark]
    public void Open()
    {
        zedir.Run(zedir.OpenChat("Match 0"));
        engine.StepFrames(SettleFrames, FrameTime);
        zedir.CloseChat();
        engine.StepFrames(SettleFrames, FrameTime);
    }
}
