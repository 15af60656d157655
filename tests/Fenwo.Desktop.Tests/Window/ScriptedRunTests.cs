/*
 * Writes small scripts to disk, passes them to the desktop executable with --script and checks how
 * the run ends. Steps are carried out in order on the real window, and later ones build on the
 * state earlier ones left. The exit code tells the outcomes apart: 0 when the script reaches its
 * end with its expectations met, 1 when an expectation fails, 2 when the script cannot be parsed.
 */
using Fenwo.Desktop.Tests.Support;

namespace Fenwo.Desktop.Tests.Window;

/// <summary>Scripted runs of the real window: what a person does with the mouse and keys, and what they then see.</summary>
public class ScriptedRunTests
{
    [Fact]
    public void AScriptClicksTypesAndChecksAndEveryExpectationHolds()
    {
        using var desktop = new DesktopProcess();
        var shot = desktop.PathOf("after.png");
        var script = desktop.PathOf("review.script");
        // The order matters. Backspace takes the x off guru01x before Enter signs in with what
        // remains. The password field holds "rahasia" while its Text child shows seven asterisks,
        // one for each letter. A click flips a cell's mistake mark: Cell0 was unmarked, so the
        // count goes from 2 to 3, and Cell9 was marked, so it returns to 2.
        File.WriteAllText(script, $"""
            wait-scene gallery 10
            expect-text Controls/Status "Ready"
            click Buttons/Primary
            expect-text Controls/Status "Submitted"
            type TeacherId guru01x
            key Backspace
            expect-text TeacherId "guru01"
            key Enter
            expect-text Controls/Status "Signed in as guru01"
            type Password rahasia
            expect-text Password "rahasia"
            expect-text Password/Text "*******"
            key Ctrl+A
            key Backspace
            expect-text Password ""
            click Rate2
            expect-text Controls/Status "Speed 2"
            expect-text MistakeCounter "Mistakes 2"
            click Cell0
            expect-text MistakeCounter "Mistakes 3"
            click Cell9
            expect-text MistakeCounter "Mistakes 2"
            expect-active Cell0/Latin true
            expect-active "Dropdown List" false
            click Level
            expect-active "Dropdown List" true
            shot "{shot}"
            quit
            """);

        var run = desktop.Run("--scene", "gallery", "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Loading the picture also proves that the script got as far as its shot step.
        Assert.Equal((1280, 800), (Picture.Load(shot).Width, Picture.Load(shot).Height));
    }

    [Fact]
    public void AFailingExpectationExitsNonZeroNamingItsLine()
    {
        using var desktop = new DesktopProcess();
        var script = desktop.PathOf("failing.script");
        File.WriteAllText(script, """
            wait-scene gallery 10
            click Buttons/Secondary
            expect-text Controls/Status "Submitted"
            quit
            """);

        var run = desktop.Run("--scene", "gallery", "--script", script);

        Assert.Equal(1, run.ExitCode);
        // Lines are counted from 1. The message gives the element's full path from the scene's
        // root, though the script used a shorter one.
        Assert.Contains("script line 3: expect-text Controls/Status \"Submitted\": expected \"Submitted\" but 'Gallery/Controls/Status' shows \"Cancelled\"", run.Errors);
    }

    [Fact]
    public void AScriptThatCannotBeReadIsRefusedBeforeTheWindowOpens()
    {
        using var desktop = new DesktopProcess();
        var script = desktop.PathOf("broken.script");
        File.WriteAllText(script, "wait-scene gallery\nclick\n");

        var run = desktop.Run("--scene", "gallery", "--script", script);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("script line 2: click: expected click PATH", run.Errors);
        // Runs that open a window report this line, so its absence shows that the script was
        // parsed before anything was drawn.
        Assert.DoesNotContain("First frame drawn", run.Errors);
    }
}
