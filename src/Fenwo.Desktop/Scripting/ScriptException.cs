namespace Fenwo.Desktop.Scripting;

/// <summary>A script line that cannot be read or whose step failed; the message names the line.</summary>
internal sealed class ScriptException(int lineNumber, string line, string reason)
    : Exception($"script line {lineNumber}: {line}: {reason}")
{
    public int LineNumber { get; } = lineNumber;
}
