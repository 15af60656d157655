/*
 * Checks the parsing of the desktop program's command line into options: the defaults, a full set
 * of values and the exact messages for bad input.
 */
using Fenwo.Desktop.Hosting;

namespace Fenwo.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsStartTheDefaultSceneAtTheRememberedSize()
    {
        var options = DesktopOptions.Parse([]);

        Assert.Null(options.Scene);
        Assert.Null(options.ScreenshotFile);
        Assert.Null(options.Size);
        Assert.True(options.VerticalSync);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var options = DesktopOptions.Parse(["--scene", "gallery", "--screenshot", "out/g.png", "--size", "1024x640"]);

        Assert.Equal("gallery", options.Scene);
        Assert.Equal("out/g.png", options.ScreenshotFile);
        Assert.Equal((1024, 640), options.Size);
    }

    /// <summary>
    /// An option followed by another option counts as having no value, so --screenshot is not taken
    /// as a scene name. A single dash is different: -800x600 is read as the value of --size and
    /// refused as a size.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("--scene", "The option --scene needs a value.")]
    [InlineData("--scene --screenshot", "The option --scene needs a value.")]
    [InlineData("--size 1024", "'1024' is not a window size; write WIDTHxHEIGHT, at least 640x400.")]
    [InlineData("--size 100x100", "'100x100' is not a window size; write WIDTHxHEIGHT, at least 640x400.")]
    [InlineData("--size -800x600", "'-800x600' is not a window size; write WIDTHxHEIGHT, at least 640x400.")]
    public void ACommandLineThatCannotBeFollowedSaysWhy(string commandLine, string message)
    {
        // Splitting at spaces turns each case into the argument array a shell would pass.
        var problem = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(commandLine.Split(' ')));

        Assert.Equal(message, problem.Message);
    }
}
