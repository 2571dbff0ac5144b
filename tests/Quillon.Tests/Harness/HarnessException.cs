namespace Quillon.Tests.Harness;

/// <summary>A harness step that could not be done; the message carries what the screen showed.</summary>
public sealed class HarnessException : Exception
{
    public HarnessException(string message, string screen)
        : base($"{message}\nScreen:\n{screen}")
    {
        Screen = screen;
    }

    /// <summary>The screen dump at the moment of failure.</summary>
    public string Screen { get; }
}
