namespace Fenwo.Engine;

/// <summary>Where logged lines are written for people to read (console, a file); chosen by the host.</summary>
public interface ILogSink
{
    void Write(string message, string stackTrace, LogKind kind);
}
