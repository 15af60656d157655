/*
 * Starts the desktop executable with various options and judges the runs by their exit code, their
 * error output and the files they leave. A run with --screenshot ends by itself, so these tests
 * need no script. A command line that is refused ends with exit code 2, and its message has to
 * name what was wrong. Each test makes its own DesktopProcess, and the size test runs one twice so
 * that both runs share a configuration folder.
 */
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
        // Progress messages go to the error output too, so text in Errors does not by itself mean
        // failure.
        Assert.Contains("First frame drawn", run.Errors);
    }

    [Fact]
    public void TheWindowOpensAtTheSizeItHadLastTime()
    {
        using var desktop = new DesktopProcess();
        var first = desktop.PathOf("first.png");
        var second = desktop.PathOf("second.png");
        // Lies in the configuration folder of this DesktopProcess, where the first run writes it
        // and the second reads it.
        var remembered = Path.Combine(desktop.PathOf("config"), "fenwo-teacher", "window.prefs");

        // Neither run passes --size. The first therefore shows the default, 1280x800, and the
        // second can take 1100x700 only from the saved file.
        Assert.Equal(0, desktop.Run("--screenshot", first).ExitCode);
        Assert.Equal((1280, 800), (Picture.Load(first).Width, Picture.Load(first).Height));
        Assert.True(File.Exists(remembered), "the size is remembered when the window closes");
        // As if the teacher had made the window smaller before closing it.
        new Fenwo.Desktop.Hosting.WindowSizeMemory(new Fenwo.Engine.PreferenceStore(remembered)).Save(1100, 700);

        Assert.Equal(0, desktop.Run("--screenshot", second).ExitCode);
        Assert.Equal((1100, 700), (Picture.Load(second).Width, Picture.Load(second).Height));
    }

    [Fact]
    public void AMachineWithoutASoundDeviceRunsSilentlySayingSoOnce()
    {
        using var desktop = new DesktopProcess();
        var file = desktop.PathOf("silent.png");
        // An OpenAL driver that does not exist leaves OpenAL without any device, as on a machine with no sound card.
        var environment = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none-such" };

        var run = desktop.Run(environment, "--scene", "gallery", "--screenshot", file);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(file));
        // Single fails on no matching line and on a second one, which covers both halves of the
        // rule: the message appears, and it is not repeated.
        Assert.Single(run.Errors.Split('\n'), line => line.Contains("No sound device was found", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithTheKnownOnes()
    {
        using var desktop = new DesktopProcess();

        var run = desktop.Run("--scene", "NoSuchScene");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no scene 'NoSuchScene'. Known scenes: ", run.Errors);
        // Checks that the two gallery scenes stand side by side in this order, while leaving the
        // rest of the list free to change.
        Assert.Contains("gallery, gallery-page", run.Errors);
    }

    [Fact]
    public void AWrongOptionIsRefusedWithTheUsage()
    {
        using var desktop = new DesktopProcess();

        var run = desktop.Run("--frobnicate");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown option '--frobnicate'.", run.Errors);
        // The usage comes in addition to the line naming the bad option, so both are checked.
        Assert.Contains("Usage: Fenwo.Desktop", run.Errors);
    }
}
