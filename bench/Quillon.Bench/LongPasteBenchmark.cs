using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>
/// One paste into a focused input field and the frame that takes it, with the field's label laid out as in play. The
/// cost grows with the text the field keeps (ten times the text, about ten times the time and memory), and a paste
/// past the field's bound costs no more than the bound.
/// </summary>
[MemoryDiagnoser]
public class LongPasteBenchmark
{
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;
    private InputField field = null!;
    private string paste = "";

    [Params(1_000, 10_000, 100_000)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineSettings { RandomSeed = 1, LogEnabled = false });
        var canvas = engine.Scenes.Active.AddCanvas("Canvas");
        var o = canvas.AddChild("Field");
        o.Placement.SizeDelta = new Vector2(900, 100);
        field = o.Add<InputField>();
        var label = o.AddChild("Text").Add<Label>();
        label.WordWrap = false;
        field.TextComponent = label;
        field.Focus();
        paste = new string(Enumerable.Range(0, Characters).Select(i => i % 9 == 8 ? ' ' : (char)('a' + i % 26)).ToArray());
        engine.StepFrames(2, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public int PasteAndFrame()
    {
        field.SetTextWithoutNotify("");
        engine.Input.TypeText(paste);
        engine.Step(FrameTime);
        return field.Text.Length;
    }
}
