namespace Veyla.Platform.Input;

/// <summary>A line of an input script that cannot be read or played; the message names the line and the fault.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(int lineNumber, string reason)
        : base($"line {lineNumber}: {reason}")
    {
        LineNumber = lineNumber;
        Reason = reason;
    }

    /// <summary>1-based line number in the script text.</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong, without the line number.</summary>
    public string Reason { get; }
}
