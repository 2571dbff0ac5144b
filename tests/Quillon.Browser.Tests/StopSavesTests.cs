using System.Diagnostics;

namespace Quillon.Browser.Tests;

// Browser play: every way of stopping the program saves the game first.
public sealed partial class PlayInBrowserTests
{
    /// <summary>GNU env can reset a signal's disposition for the program it starts.</summary>
    private static readonly bool DefaultSignals = OperatingSystem.IsLinux() && File.Exists("/usr/bin/env");

    /// <summary>However the terminal player is stopped, the game saves first: the saved game is continued, and on
    /// stopping a second save file is written beside the first.</summary>
    [Theory, InlineData("quit"), InlineData("end of input"), InlineData("SIGTERM"), InlineData("SIGINT")]
    public async Task Stopping_the_terminal_player_saves_the_game(string how)
    {
        var saved = DataFolders.NewTemporary();
        try
        {
            SaveWithNellAsking(saved);
            Assert.False(File.Exists(Path.Combine(saved, "save2")));
            // A test run started in the background inherits an ignored interrupt, and the runtime keeps it ignored:
            // the program is started with the signal at its default, as it is for a player at a terminal.
            var info = new ProcessStartInfo(DefaultSignals ? "/usr/bin/env" : "dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (DefaultSignals) foreach (var a in new[] { "--default-signal=INT", "dotnet" }) info.ArgumentList.Add(a);
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quillon.Play.dll"), "--text", "--log", "--data", saved })
                info.ArgumentList.Add(a);
            using var play = Process.Start(info) ?? throw new InvalidOperationException("The program did not start.");
            var output = new System.Text.StringBuilder();
            var home = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            play.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (output) output.AppendLine(e.Data);
                if (e.Data.EndsWith("[button] Gallery", StringComparison.Ordinal)) home.TrySetResult();
            };
            play.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
            play.BeginOutputReadLine();
            play.BeginErrorReadLine();
            try
            {
                // The intro plays before the menu offers Continue.
                await play.StandardInput.WriteLineAsync("wait 7");
                await play.StandardInput.WriteLineAsync("tap Continue");
                await play.StandardInput.FlushAsync();
                if (await Task.WhenAny(home.Task, Task.Delay(Patience)) != home.Task)
                    throw new TimeoutException("The continued game never showed its home screen:\n" + output);

                switch (how)
                {
                    case "quit":
                        await play.StandardInput.WriteLineAsync("quit");
                        await play.StandardInput.FlushAsync();
                        break;
                    case "end of input":
                        play.StandardInput.Close();
                        break;
                    default:
                        using (var kill = Process.Start("kill", new[] { how == "SIGTERM" ? "-TERM" : "-INT", play.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
                            await kill!.WaitForExitAsync();
                        break;
                }
                using var patience = new CancellationTokenSource(Patience);
                try { await play.WaitForExitAsync(patience.Token); }
                catch (OperationCanceledException)
                {
                    lock (output) throw new TimeoutException($"The program did not stop after {how}:\n{output}");
                }
            }
            finally
            {
                if (!play.HasExited) play.Kill(entireProcessTree: true);
            }
            string said;
            lock (output) said = output.ToString();
            Assert.True(play.ExitCode == 0, $"exit code {play.ExitCode}:\n{said}");
            Assert.Contains("Saved the game on leaving.", said);
            Assert.True(File.Exists(Path.Combine(saved, "save2")), "No second save was written:\n" + said);
        }
        finally { DataFolders.Delete(saved); }
    }
}
