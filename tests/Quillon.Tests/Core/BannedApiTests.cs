/*
 * Compiles one-line samples in memory, runs the banned-API analyzer over them with two symbol
 * lists and looks at the diagnostics. Analyse wraps the statements in a class, requires them to
 * compile and hands them to the analyzers that LoadAnalyzers finds by reflection. The references
 * and analyzers are lazy statics, built on first use and shared by the cases. A separate test
 * reads project files as XML to see whether they name the analyzer package and the list.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;
using Quillon.Engine;

namespace Quillon.Tests.Core;

/// <summary>The game and engine read time and chance only through the engine's services: the build's banned-API
/// analyzer, with the lists the game builds with, rejects each direct read in a sample and lets the services through.</summary>
public class BannedApiTests
{
    /// <summary>
    /// The analyzer assembly and both symbol lists are read from this folder beside the test
    /// binaries, so they must be in place there when the tests run.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "BannedApis");
    /// <summary>
    /// Samples compile against the assemblies the running test host was given, a path-separated
    /// string, plus the engine's own assembly, so that names such as DeviceClock and Rng resolve.
    /// </summary>
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(GameEngine).Assembly.Location))
            .ToArray());
    private static readonly Lazy<ImmutableArray<DiagnosticAnalyzer>> Analyzers = new(LoadAnalyzers);

    [Theory]
    [InlineData("_ = DateTime.Now")]
    [InlineData("_ = DateTime.UtcNow")]
    [InlineData("_ = DateTime.Today")]
    [InlineData("_ = DateTimeOffset.Now")]
    [InlineData("_ = DateTimeOffset.UtcNow")]
    [InlineData("_ = TimeProvider.System.GetUtcNow()")]
    [InlineData("_ = Stopwatch.StartNew()")]
    [InlineData("_ = Stopwatch.GetTimestamp()")]
    [InlineData("_ = new Stopwatch()")]
    [InlineData("_ = Environment.TickCount")]
    [InlineData("_ = Environment.TickCount64")]
    [InlineData("Thread.Sleep(1)")]
    [InlineData("Thread.Sleep(TimeSpan.Zero)")]
    [InlineData("_ = new Random()")]
    [InlineData("_ = new Random(7)")]
    [InlineData("_ = Random.Shared.Next()")]
    [InlineData("_ = GameEngine.Current.Clock.DeltaTime")] // frame time in game code is GameTime
    public async Task A_direct_read_of_the_machines_clock_or_chance_fails_the_build(string statement)
    {
        var found = await Analyse(statement);
        // RS0030 is the analyzer's id for the use of a banned symbol. A report below Warning does
        // not count, as it would not show in a build.
        Assert.Contains(found, d => d.Id == "RS0030" && d.Severity >= DiagnosticSeverity.Warning);
    }

    [Fact]
    public async Task The_engines_clocks_and_random_source_are_the_way_through()
    {
        var found = await Analyse("_ = DeviceClock.Current.Now; _ = GameEngine.Current.DeviceClock.UtcNow; _ = GameTime.Delta; "
            + "_ = DeviceClock.RealSince(DeviceClock.RealTimestamp()); _ = Rng.Range(0, 3); _ = DateTime.UnixEpoch; "
            + "_ = new DateTime(2024, 1, 1)");
        // The prefix is wider than RS0030, so a complaint by the analyzer about the lists
        // themselves, such as a duplicate entry, fails here too.
        Assert.DoesNotContain(found, d => d.Id.StartsWith("RS", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("src/Quillon/Quillon.csproj", true)]
    [InlineData("src/Quillon.Engine/Quillon.Engine.csproj", true)]
    [InlineData("src/Quillon.Play/Quillon.Play.csproj", false)] // the real-time loop is the program, not the game
    public void The_game_and_engine_build_with_the_analyzer_and_the_list(string project, bool banned)
    {
        // The tests run from an output folder deep in the tree, so the search climbs until a
        // folder holds Quillon.slnx; root ends as null if none does.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Quillon.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var xml = XDocument.Load(Path.Combine(root!.FullName, project));
        bool analyzer = xml.Descendants("PackageReference").Any(e => (string?)e.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
        bool list = xml.Descendants("AdditionalFiles").Any(e => ((string?)e.Attribute("Include"))?.EndsWith("BannedSymbols.txt", StringComparison.Ordinal) == true);
        Assert.Equal(banned, analyzer);
        Assert.Equal(banned, list);
    }

    private static async Task<ImmutableArray<Diagnostic>> Analyse(string statements)
    {
        var code = "using System; using System.Diagnostics; using System.Threading; using Quillon.Engine;\n"
            + "static class Sample { static void Run() { " + statements + "; } }";
        var compilation = CSharpCompilation.Create("Sample", [CSharpSyntaxTree.ParseText(code)], References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Names in a sample that does not compile may stay unresolved and give the analyzer
        // nothing to report. Without this check the allowed statements could pass for the wrong
        // reason.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var lists = ImmutableArray.Create<AdditionalText>(
            new ListFile(Path.Combine(Folder, "BannedSymbols.txt")), new ListFile(Path.Combine(Folder, "BannedSymbols.Game.txt")));
        return await compilation.WithAnalyzers(Analyzers.Value, new AnalyzerOptions(lists)).GetAnalyzerDiagnosticsAsync();
    }

    private static ImmutableArray<DiagnosticAnalyzer> LoadAnalyzers()
    {
        var assembly = Assembly.LoadFrom(Path.Combine(Folder, "Microsoft.CodeAnalysis.CSharp.BannedApiAnalyzers.dll"));
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; } // its code fixes need the workspace, which is not here
        // After a partial load the array holds null for the types that failed. The property
        // pattern rejects those along with abstract types, so Activator gets only types it can try
        // to create.
        var analyzers = types
            .Where(t => t is { IsAbstract: false } && typeof(DiagnosticAnalyzer).IsAssignableFrom(t))
            .Select(t => (DiagnosticAnalyzer)Activator.CreateInstance(t!)!)
            .ToImmutableArray();
        Assert.NotEmpty(analyzers);
        return analyzers;
    }

    /// <summary>
    /// Analyzer options take additional texts rather than paths, so this wraps a file on disk. Path
    /// must keep the real name, because the analyzer picks out its lists by file name.
    /// </summary>
    private sealed class ListFile(string path) : AdditionalText
    {
        public override string Path { get; } = path;
        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(File.ReadAllText(Path));
    }
}
