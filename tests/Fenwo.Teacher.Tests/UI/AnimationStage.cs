using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>
/// A headless screen with a full-window canvas on an exact clock, on which animated panels are placed
/// and driven frame by frame. Times are seconds since the stage started.
/// </summary>
internal sealed class AnimationStage : IDisposable
{
    public AnimationStage(int screenWidth = 1000, int screenHeight = 800, float frameSeconds = 0.02f)
    {
        Host = new HeadlessHost(null, screenWidth, screenHeight, frameSeconds);
        Canvas = new ScreenObject("Canvas");
        Canvas.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        Canvas.Rect.SizeDelta = Vector2.Zero;
    }

    public HeadlessHost Host { get; }

    public ScreenObject Canvas { get; }

    public double Now => Host.Engine.Clock.TimeSinceStart;

    /// <summary>
    /// Places a panel at <paramref name="position"/> in the middle of the canvas; <paramref name="design"/>
    /// adds its components, which wake together once the panel is built, as in a scene design.
    /// </summary>
    public ScreenObject Panel(string name, Vector2 position, Vector2 size, Action<ScreenObject> design, Vector2? scale = null) =>
        new Template(name, panel =>
        {
            panel.Rect.AnchoredPosition = position;
            panel.Rect.SizeDelta = size;
            if (scale is { } s)
            {
                panel.Rect.LocalScale = new Vector3(s, 1f);
            }
            design(panel);
        }).Instantiate(Canvas);

    /// <summary>
    /// Runs <paramref name="action"/> inside the next frame, as a button press would; that frame is the
    /// action's first. Returns the time at which that frame began.
    /// </summary>
    public double During(Action action)
    {
        var began = Now;
        Host.Engine.Post(action);
        Host.Step();
        return began;
    }

    /// <summary>Steps frames until the stage's time has reached <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        while (Now + 1e-6 < seconds)
        {
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
