namespace Fenwo.Engine;

/// <summary>Something the engine finishes later (a scene load, a release of assets); a task can yield it to wait.</summary>
public abstract class SceneOperation : IWait
{
    /// <summary>True once the operation has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    bool IWait.KeepWaiting => !IsDone;

    internal void Complete() => IsDone = true;
}

/// <summary>A scene load requested with <see cref="Scenes.LoadSceneAsync"/>; done once the new scene is built.</summary>
public sealed class SceneLoadOperation : SceneOperation
{
    internal SceneLoadOperation(string sceneName, int framesBeforeBuild)
    {
        SceneName = sceneName;
        FramesBeforeBuild = framesBeforeBuild;
    }

    public string SceneName { get; }

    /// <summary>Frame ends still to pass before the scene is built.</summary>
    internal int FramesBeforeBuild { get; set; }
}

/// <summary>A release of unused assets; done as soon as the host has dropped them, within the call that asks for it.</summary>
public sealed class AssetReleaseOperation : SceneOperation
{
}
