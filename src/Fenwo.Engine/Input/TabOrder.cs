using Fenwo.Engine.UI;

namespace Fenwo.Engine.Input;

/// <summary>
/// The controls Tab moves over: shown, interactable tab stops the pointer can reach (so a pop-up over the screen
/// confines the order to its own controls), in reading order by screen rectangle: rows from the top, and left to
/// right within a row. Controls whose centres lie on one line (a row of buttons of different heights) share a row.
/// </summary>
internal sealed class TabOrder
{
    private readonly GameEngine engine;
    private readonly Func<ScreenObject, bool> reachable;
    private List<Selectable> stops = new();

    public TabOrder(GameEngine engine, Func<ScreenObject, bool> reachable)
    {
        this.engine = engine;
        this.reachable = reachable;
    }

    /// <summary>Whether <paramref name="control"/> is a stop of the order now.</summary>
    public bool Holds(Selectable control) =>
        control.IsTabStop && control.IsInteractable() && !control.IsDestroyPending && reachable(control.ScreenObject);

    /// <summary>The stop after (or before) <paramref name="current"/>, wrapping around; the first (or last) when it is not a stop.</summary>
    public Selectable? Next(Selectable? current, bool backwards)
    {
        Collect();
        if (stops.Count == 0)
        {
            return null;
        }
        var index = current == null ? -1 : stops.IndexOf(current);
        var next = index < 0
            ? (backwards ? stops.Count - 1 : 0)
            : (index + (backwards ? stops.Count - 1 : 1)) % stops.Count;
        return stops[next];
    }

    private void Collect()
    {
        // A stable sort, so controls on one spot keep their draw order.
        stops = engine.ShownInDrawOrder()
            .SelectMany(screenObject => screenObject.Components.OfType<Selectable>())
            .Where(Holds)
            .OrderBy(RowOf)
            .ThenBy(control => control.ScreenObject.Rect.ScreenRect.X)
            .ToList();
    }

    private static float RowOf(Selectable control)
    {
        var rect = control.ScreenObject.Rect.ScreenRect;
        return MathF.Round(rect.Y + rect.Height / 2f);
    }
}
