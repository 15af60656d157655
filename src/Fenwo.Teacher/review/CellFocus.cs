using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The keyboard's ring over the story's characters: it moves over the cells a teacher can mark (those with
/// pinyin) in reading order, or to the nearest cell of the line above or below, and scrolls the page so the ringed
/// cell is in view. The ring is one object that sits in the ringed cell, so it moves, scales and scrolls with it.
/// </summary>
public sealed class CellFocus : Component
{
    public enum Step
    {
        Previous,
        Next,
        LineAbove,
        LineBelow,
    }

    public const string RingName = FocusRing.RingName;

    /// <summary>The story page whose cells the ring moves over (a setting).</summary>
    public ChineseTextBuilder? page;

    private ScreenObject? ring;

    /// <summary>The ringed cell, while it is still on the page.</summary>
    public ChineseText2? Focused { get; private set; }

    /// <summary>Moves the ring one step; the first step rings the first (or, going back, the last) cell. False when there is no cell to ring.</summary>
    public bool Move(Step step)
    {
        var cells = Markable();
        if (cells.Count == 0)
        {
            return false;
        }
        var at = Focused is null ? -1 : cells.IndexOf(Focused);
        var next = at < 0
            ? (step is Step.Previous or Step.LineAbove ? cells[^1] : cells[0])
            : step switch
            {
                Step.Previous => cells[Math.Max(0, at - 1)],
                Step.Next => cells[Math.Min(cells.Count - 1, at + 1)],
                _ => NearestOnNextLine(cells, cells[at], below: step == Step.LineBelow),
            };
        Ring(next);
        return true;
    }

    private List<ChineseText2> Markable()
    {
        var cells = page is { } builder && builder.isReady() ? builder.getChineseTextList() : [];
        var markable = new List<ChineseText2>(cells.Count);
        foreach (var cell in cells)
        {
            if (cell.getLatin().Length > 0 && cell.ScreenObject.ActiveInHierarchy)
            {
                markable.Add(cell);
            }
        }
        if (Focused is not null && !markable.Contains(Focused))
        {
            Focused = null;
        }
        return markable;
    }

    /// <summary>The cell of the next line up or down whose centre lies nearest across; the cell itself when there is no such line.</summary>
    private static ChineseText2 NearestOnNextLine(List<ChineseText2> cells, ChineseText2 from, bool below)
    {
        var origin = from.ScreenObject.Rect.ScreenRect;
        var centre = origin.X + origin.Width / 2f;
        ChineseText2? best = null;
        var bestLine = 0f;
        var bestDistance = 0f;
        foreach (var cell in cells)
        {
            var rect = cell.ScreenObject.Rect.ScreenRect;
            // Window pixels run down: a line below starts under this cell's middle, a line above ends over it.
            var middle = rect.Y + rect.Height / 2f;
            var onNextLine = below ? rect.Y >= origin.Y + origin.Height / 2f : rect.Y + rect.Height <= origin.Y + origin.Height / 2f;
            if (!onNextLine)
            {
                continue;
            }
            var line = below ? middle : -middle;
            var distance = Math.Abs(rect.X + rect.Width / 2f - centre);
            if (best is null || line < bestLine - rect.Height / 2f || (Math.Abs(line - bestLine) <= rect.Height / 2f && distance < bestDistance))
            {
                best = cell;
                bestLine = line;
                bestDistance = distance;
            }
        }
        return best ?? from;
    }

    private void Ring(ChineseText2 cell)
    {
        Focused = cell;
        ring = FocusRing.Around(ring, cell.ScreenObject);
    }
}
