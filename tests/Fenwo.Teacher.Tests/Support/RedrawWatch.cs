using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// Checks, frame by frame, what the window's host relies on to draw only when something changed: whenever the
/// draw list differs from the one last drawn, the engine has asked for a redraw. It draws, as the window would,
/// exactly the frames that asked, and notes every frame that would have left an old picture on screen.
/// </summary>
public sealed class RedrawWatch : IDisposable
{
    private readonly GameEngine engine;
    private string drawn = "";
    private bool started;

    public RedrawWatch(GameEngine engine)
    {
        this.engine = engine;
        engine.FrameStarting += CheckLastFrame;
    }

    /// <summary>Frames whose drawing changed without asking for a redraw, with the first difference.</summary>
    public List<string> Missed { get; } = [];

    /// <summary>For each frame checked, whether it asked for a redraw.</summary>
    public List<bool> Requests { get; } = [];

    public void Dispose() => engine.FrameStarting -= CheckLastFrame;

    // At the start of a frame the objects are as the last frame left them, which is what the window draws.
    private void CheckLastFrame()
    {
        var requested = engine.TakeRedrawRequest();
        var now = Describe(UiSystem.Of(engine).BuildDrawList());
        Requests.Add(requested);
        if (requested || !started)
        {
            drawn = now;
            started = true;
            return;
        }
        if (now != drawn)
        {
            var was = drawn.Split('\n');
            var first = now.Split('\n').Select((line, i) => (line, i)).FirstOrDefault(p => p.i >= was.Length || was[p.i] != p.line);
            Missed.Add($"frame {engine.Clock.FrameCount - 1} in '{engine.SceneManager.ActiveScene.Name}': {first.line}");
            drawn = now;
        }
    }

    private static string Describe(Fenwo.Engine.UI.Rendering.DrawList list)
    {
        var lines = new System.Text.StringBuilder();
        foreach (var c in list.Commands)
        {
            lines.Append(c.Source.Path).Append(' ').Append(c.Kind).Append(' ').Append(c.Text).Append(' ').Append(c.Position).Append(' ')
                .Append(c.Size).Append(' ').Append(c.Color).Append(' ').Append(c.Rotation).Append(' ').Append(c.Clip).Append(' ')
                .Append(c.Picture?.GetHashCode()).Append(' ').Append(c.PictureRegion).Append(' ').Append(c.RadialAmount).Append('\n');
        }
        return lines.ToString();
    }
}
