using Fenwo.Desktop.Tests.Support;

namespace Fenwo.Desktop.Tests.Window;

public class ScreenshotRunTests
{
    [Theory]
    [InlineData("1280x800", 1280, 800)]
    [InlineData("1024x640", 1024, 640)]
    public void AScreenshotRunWritesThePictureAtTheWindowSizeAndEndsCleanly(string size, int width, int height)
    {
        using var desktop = new DesktopProcess();
        var file = desktop.PathOf("shot.png");

        var run = desktop.Run("--scene", "gallery", "--size", size, "--screenshot", file);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(file);
        Assert.Equal(width, picture.Width);
        Assert.Equal(height, picture.Height);
        Assert.Contains("First frame drawn", run.Errors);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithTheKnownOnes()
    {
        using var desktop = new DesktopProcess();

        var run = desktop.Run("--scene", "NoSuchScene");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no scene 'NoSuchScene'. Known scenes: ", run.Errors);
        Assert.Contains("gallery, gallery-page", run.Errors);
    }

    [Fact]
    public void AWrongOptionIsRefusedWithTheUsage()
    {
        using var desktop = new DesktopProcess();

        var run = desktop.Run("--frobnicate");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown option '--frobnicate'.", run.Errors);
        Assert.Contains("Usage: Fenwo.Desktop", run.Errors);
    }
}
