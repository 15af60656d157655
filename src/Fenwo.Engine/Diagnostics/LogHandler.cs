namespace Fenwo.Engine;

/// <summary>Receives one logged line: its message, the stack trace where it was logged (empty for debug and warning lines) and its kind.</summary>
public delegate void LogHandler(string message, string stackTrace, LogKind kind);
