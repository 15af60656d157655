namespace Fenwo.Engine;

/// <summary>The kind of a logged line; only errors and exceptions are meant to be reported onwards.</summary>
public enum LogKind
{
    Debug,
    Warning,
    Error,
    Exception,
}
