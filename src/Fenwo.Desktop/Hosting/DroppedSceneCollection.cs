using Fenwo.Engine;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// Starts a background collection in the frame after a scene change, unless a full collection ran while the
/// dropped scene was shown. Opening a reading goes through the loading scene, which waits for its download and
/// then runs a full collection in the frame that builds the page: with the story page left before collected
/// meanwhile on another thread, that blocking collection finds little to do.
/// </summary>
internal sealed class DroppedSceneCollection : IDisposable
{
    private readonly GameEngine engine;
    private int fullCollectionsAtLastChange = -1;
    private bool collectNextFrame;

    public DroppedSceneCollection(GameEngine engine)
    {
        this.engine = engine;
        engine.SceneManager.SceneLoaded += OnSceneLoaded;
        engine.FrameStarting += OnFrameStarting;
    }

    public void Dispose()
    {
        engine.SceneManager.SceneLoaded -= OnSceneLoaded;
        engine.FrameStarting -= OnFrameStarting;
    }

    private void OnSceneLoaded(Scene scene)
    {
        var fullCollections = GC.CollectionCount(GC.MaxGeneration);
        collectNextFrame = fullCollections == fullCollectionsAtLastChange;
        fullCollectionsAtLastChange = fullCollections;
    }

    // A frame later nothing on the stack of the change holds the dropped objects any more.
    private void OnFrameStarting()
    {
        if (collectNextFrame)
        {
            collectNextFrame = false;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            fullCollectionsAtLastChange = GC.CollectionCount(GC.MaxGeneration);
        }
    }
}
