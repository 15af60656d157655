namespace Fenwo.Engine;

/// <summary>Something a frame task can yield to wait on; the task resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
