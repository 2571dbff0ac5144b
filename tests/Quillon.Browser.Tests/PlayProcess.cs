using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Quillon.Browser.Tests;

/// <summary>The program as a player starts it, on a free loopback port with a data folder of its own.</summary>
internal sealed partial class PlayProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> output = new();

    private PlayProcess(Process process, string dataPath)
    {
        this.process = process;
        DataPath = dataPath;
    }

    public string DataPath { get; }
    public Uri? Address { get; private set; }

    public string Output
    {
        get { lock (output) return string.Join('\n', output); }
    }

    /// <param name="savedData">A data folder to start from (copied); none starts as a first run.</param>
    /// <param name="platform">The platform the program plays as ("XboxOne" ...); none plays as its default.</param>
    /// <param name="everyLogLine">Prints every log line, not only warnings and errors (<c>--log</c>), so that what the
    /// game did can be waited for in <see cref="Output"/>.</param>
    /// <param name="arguments">More of the program's options, as a player would type them.</param>
    public static async Task<PlayProcess> StartAsync(TimeSpan timeout, string? savedData = null, string? platform = null,
        bool everyLogLine = false, params string[] arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillon.Play.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The program was not built beside the tests.", dll);
        var data = Path.Combine(Path.GetTempPath(), "quillon-browser", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (savedData != null) DataFolders.Copy(savedData, data);

        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add(FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(data);
        if (everyLogLine) info.ArgumentList.Add("--log");
        if (platform != null)
        {
            info.ArgumentList.Add("--platform");
            info.ArgumentList.Add(platform);
        }
        foreach (var argument in arguments) info.ArgumentList.Add(argument);

        var started = Process.Start(info) ?? throw new InvalidOperationException("The program did not start.");
        var play = new PlayProcess(started, data);
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        started.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            play.Note(e.Data);
            var m = AddressLine().Match(e.Data);
            if (m.Success) address.TrySetResult(new Uri(m.Groups[1].Value));
        };
        started.ErrorDataReceived += (_, e) => { if (e.Data is not null) play.Note(e.Data); };
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();

        var done = await Task.WhenAny(address.Task, Task.Delay(timeout));
        if (done != address.Task)
        {
            play.Dispose();
            throw new TimeoutException("The program printed no address:\n" + play.Output);
        }
        play.Address = address.Task.Result;
        return play;
    }

    /// <summary>Waits until the program has printed a line holding <paramref name="text"/>.</summary>
    public async Task WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline || process.HasExited)
                throw new TimeoutException($"The program never said '{text}':\n{Output}");
            await Task.Delay(100);
        }
    }

    private void Note(string line)
    {
        lock (output) output.Add(line);
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [GeneratedRegex(@"^Open (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex AddressLine();

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
