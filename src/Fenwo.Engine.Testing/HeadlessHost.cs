namespace Fenwo.Engine.Testing;

/// <summary>
/// Runs an engine without a window on an exact clock, for tests: load a scene, step frames or seconds,
/// find objects by the end of their path. The engine is current on the creating thread, so a test can
/// build objects and read static accessors (Time, Scenes, Screen) between frames. Driving widgets
/// (pressing, typing, reading labels) lives in further parts of this class beside the widgets.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    private readonly List<Exception> caught = new();

    public HeadlessHost(SceneRegistry? scenes = null, int screenWidth = 1920, int screenHeight = 1080, float frameSeconds = 1f / 60f)
    {
        Engine = new GameEngine(scenes, screenWidth, screenHeight);
        FrameSeconds = frameSeconds;
        Engine.ExceptionCaught += caught.Add;
        Engine.MakeCurrent();
    }

    public GameEngine Engine { get; }

    /// <summary>Duration of every frame this host steps.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Exceptions that components threw and the frame loop caught, in order.</summary>
    public IReadOnlyList<Exception> CaughtExceptions => caught;

    /// <summary>Loads a scene now, between frames; its components are awake and start in the next frame.</summary>
    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.SceneManager.LoadScene(name);
        Engine.ApplyPendingChanges();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Engine.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameSeconds);
        }
    }

    /// <summary>Steps as many frames as make up <paramref name="seconds"/> (rounded up to whole frames).</summary>
    public void StepSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Step(FramesFor(seconds));
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame), failing with
    /// <paramref name="description"/> when it still does not after <paramref name="maxSeconds"/>.
    /// </summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string? description = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Engine.MakeCurrent();
        var limit = FramesFor(maxSeconds);
        for (var frame = 0; frame <= limit; frame++)
        {
            if (condition())
            {
                return;
            }
            if (frame < limit)
            {
                Engine.Step(FrameSeconds);
            }
        }
        throw new TimeoutException(
            $"{description ?? "The condition"} did not hold within {maxSeconds} s ({limit} frames of {FrameSeconds} s); " +
            $"active scene '{Engine.SceneManager.ActiveScene.Name}', frame {Engine.Clock.FrameCount}.");
    }

    /// <summary>
    /// The one object whose full path ends with <paramref name="path"/> ("LoginForm/LoginBtn" finds
    /// "Canvas/Login/LoginForm/LoginBtn"), hidden objects included; fails when none or several match.
    /// </summary>
    public ScreenObject Find(string path)
    {
        var matches = FindAll(path);
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw new InvalidOperationException($"No object's path ends with '{path}' in scene '{Engine.SceneManager.ActiveScene.Name}'."),
            _ => throw new InvalidOperationException(
                $"{matches.Count} objects' paths end with '{path}': {string.Join(", ", matches.Select(m => m.Path))}. Give more of the path."),
        };
    }

    /// <summary>The component of type T on the one object that <see cref="Find"/> finds.</summary>
    public T Find<T>(string path)
        where T : class
    {
        var screenObject = Find(path);
        return screenObject.GetComponent<T>()
            ?? throw new InvalidOperationException($"'{screenObject.Path}' has no {typeof(T).Name}.");
    }

    /// <summary>Every object (not destroyed) whose full path ends with <paramref name="path"/>.</summary>
    public IReadOnlyList<ScreenObject> FindAll(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var suffix = path.Trim('/');
        return Engine.Roots
            .SelectMany(r => r.SelfAndDescendants())
            .Where(o => !o.IsDestroyPending && PathEndsWith(o, suffix))
            .ToList();
    }

    public void Dispose()
    {
        Engine.ExceptionCaught -= caught.Add;
        Engine.LeaveCurrent();
    }

    private int FramesFor(float seconds) => (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);

    private static bool PathEndsWith(ScreenObject screenObject, string suffix)
    {
        var full = screenObject.Path;
        return full == suffix || full.EndsWith("/" + suffix, StringComparison.Ordinal);
    }
}
