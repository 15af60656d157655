/*
 * Checks that the offscreen choice is made only when both display variables are missing or empty;
 * either one being set is enough to rule it out.
 */
using Fenwo.Desktop.Hosting;

namespace Fenwo.Desktop.Tests.Hosting;

public class DisplayEnvironmentTests
{
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":99", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void TheOffscreenDriverIsChosenOnlyWithoutAnyDisplay(string? display, string? wayland, bool offscreen)
    {
        // The rule is checked on Linux only; elsewhere the cases pass without asserting anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(offscreen, DisplayEnvironment.HasNoDisplay(name => environment.GetValueOrDefault(name)));
    }
}
