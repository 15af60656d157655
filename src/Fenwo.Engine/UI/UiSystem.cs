using System.Diagnostics;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI.Rendering;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.UI;

/// <summary>
/// The user-interface services of one engine: font metrics, the clipboard, pointer and keyboard routing,
/// and the draw list the renderer consumes. The host plugs in its metrics and clipboard at start, feeds
/// input as it happens into <see cref="Events"/>, and after each frame calls <see cref="BuildDrawList"/>.
/// </summary>
public sealed class UiSystem
{
    private static readonly object LocalKey = new();

    /// <summary>Hidden subtrees are measured ahead while a frame's work stays under this, its drawing included.</summary>
    private static readonly TimeSpan MeasureAheadFrame = TimeSpan.FromMilliseconds(12);

    /// <summary>
    /// What measuring ahead gets of any frame, however busy: the rest of the frame's work adapts to it. Measuring a
    /// story cell takes about half as long as making one, so with this share a page made over many frames is measured
    /// as it is made, and none of it is left to the frame that shows it.
    /// </summary>
    private static readonly TimeSpan LeastMeasureAhead = TimeSpan.FromMilliseconds(6);

    private readonly GameEngine engine;
    private readonly DrawWalker drawWalker;
    private ITextMeasurer textMeasurer = new HeadlessTextMeasurer();
    private IClipboard clipboard = new MemoryClipboard();

    private UiSystem(GameEngine engine)
    {
        this.engine = engine;
        drawWalker = new DrawWalker(engine);
        Input = new InputRouter(engine);
        engine.FrameStarting += () => Events.DeliverTo(Input);
        engine.FrameLaidOut += MeasureHiddenAhead;
    }

    /// <summary>The UI services of the engine current on this thread.</summary>
    public static UiSystem Current => Of(GameEngine.Current);

    /// <summary>The UI services of <paramref name="engine"/> (made on first use).</summary>
    public static UiSystem Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Locals.TryGetValue(LocalKey, out var existing))
        {
            return (UiSystem)existing!;
        }
        var made = new UiSystem(engine);
        engine.Locals[LocalKey] = made;
        return made;
    }

    /// <summary>Font metrics for labels; the headless approximation until the host sets its own.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, textMeasurer))
            {
                return;
            }
            textMeasurer = value;
            MetricsVersion++;
            using var scope = engine.Enter();
            foreach (var root in engine.Roots.ToList())
            {
                foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
                {
                    label.MetricsChanged();
                }
            }
        }
    }

    public IClipboard Clipboard
    {
        get => clipboard;
        set => clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Pointer, wheel, key and text input from the host, routed to the widgets.</summary>
    public InputRouter Input { get; }

    /// <summary>The host's input events, handed to <see cref="Input"/> in order at the start of each frame.</summary>
    public InputQueue Events { get; } = new();

    /// <summary>Where labels measure their preferred sizes: the breaking is thrown away once read, so all share one.</summary>
    internal TextLayout MeasuringLayout { get; } = new();

    /// <summary>Bumped when the font metrics change, so that labels measure again.</summary>
    internal long MetricsVersion { get; private set; }

    /// <summary>
    /// Measures ahead, with what is left of this frame, the subtrees that an opacity group at 0 hides: a large page
    /// made while hidden is then measured over the frames that make it, not all in the frame that shows it.
    /// </summary>
    private void MeasureHiddenAhead()
    {
        var now = Stopwatch.GetTimestamp();
        var deadline = Math.Max(engine.FrameStartedAt + Ticks(MeasureAheadFrame - engine.ExpectedDrawing), now + Ticks(LeastMeasureAhead));
        drawWalker.MeasureHiddenBefore(deadline);
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

    /// <summary>
    /// Walks the shown objects in draw order and fills the draw list: images and texts with the opacity
    /// and clipping of the groups and masks above them, leaving out the subtrees that lie wholly outside
    /// the window or the masks above them. The list is reused by the next call.
    /// </summary>
    public DrawList BuildDrawList()
    {
        using var scope = engine.Enter();
        return drawWalker.Build();
    }

    /// <summary>
    /// The draw list with nothing left out for lying outside the window or a clip: what
    /// <see cref="BuildDrawList"/> gives is this list without what cannot show.
    /// </summary>
    internal DrawList BuildFullDrawList()
    {
        using var scope = engine.Enter();
        return drawWalker.Build(skipUnseen: false);
    }
}
