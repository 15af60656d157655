/*
 * Checks the scene name and the script before any window is made, then builds the game, runs it
 * until it closes and returns its exit code. Bad input gives 2, which keeps it apart from the 1 of
 * a run that failed.
 */
using Fenwo.Desktop.Scripting;
using Fenwo.Engine;

namespace Fenwo.Desktop.Hosting;

/// <summary>One run of the window from options to exit code; the executable and the benchmark start it alike.</summary>
internal static class DesktopRun
{
    public static int Run(DesktopOptions options, SceneRegistry scenes, Action<DesktopGame>? prepare = null)
    {
        if (options.Scene != null && !scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"There is no scene '{options.Scene}'. Known scenes: {string.Join(", ", scenes.Names.Order())}.");
            return 2;
        }
        IReadOnlyList<ScriptStep>? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                script = ScriptParser.Parse(File.ReadAllText(options.ScriptFile));
            }
            catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The script {options.ScriptFile} cannot be read: {problem.Message}");
                return 2;
            }
            catch (ScriptException problem)
            {
                Console.Error.WriteLine(problem.Message);
                return 2;
            }
        }
        // Must come before the game is made: SDL needs its driver hint before it opens the
        // display, and drawing later reads IsOffscreen.
        DisplayEnvironment.Prepare();
        var sizeMemory = new WindowSizeMemory(new PreferenceStore(WindowSizeMemory.DefaultFile));
        using var game = new DesktopGame(options, scenes, sizeMemory, script);
        // Declared after the game, so it is disposed first and the signal handlers are gone before
        // the game is.
        using var signals = new CloseOnSignals(game);
        // Runs before the first scene loads, which happens inside Run.
        prepare?.Invoke(game);
        game.Run();
        return game.ExitCode;
    }
}
