/*
 * Checks that the window size survives between runs and that unusable sizes fall back to 1280 by
 * 800. The tests use a store in memory, except where a real file is needed to show that the size
 * persists.
 */
using Fenwo.Desktop.Hosting;
using Fenwo.Engine;

namespace Fenwo.Desktop.Tests.Hosting;

public class WindowSizeMemoryTests
{
    [Fact]
    public void AFirstRunOpensAt1280By800()
    {
        var memory = new WindowSizeMemory(PreferenceStore.InMemory());

        Assert.Equal((1280, 800), memory.Load());
    }

    [Fact]
    public void TheLastSizeIsRememberedAcrossRuns()
    {
        var file = Path.Combine(Path.GetTempPath(), $"fenwo-window-{Guid.NewGuid():N}.prefs");
        try
        {
            new WindowSizeMemory(new PreferenceStore(file)).Save(1600, 900);

            // A second store is opened on the same file, so the size can only have come from disk.
            Assert.Equal((1600, 900), new WindowSizeMemory(new PreferenceStore(file)).Load());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(100, 800)]
    [InlineData(1280, 10)]
    [InlineData(0, 0)]
    [InlineData(40000, 800)]
    public void ASizeNoWindowShouldHaveIsNeitherStoredNorUsed(int width, int height)
    {
        var store = PreferenceStore.InMemory();
        var memory = new WindowSizeMemory(store);

        memory.Save(width, height);
        Assert.Equal((1280, 800), memory.Load());

        // Writing the keys directly bypasses the check in Save, which shows that Load checks what
        // it reads too, as it must for a preference file holding a bad size.
        store.SetInt("window_width", width);
        store.SetInt("window_height", height);
        Assert.Equal((1280, 800), memory.Load());
    }
}
