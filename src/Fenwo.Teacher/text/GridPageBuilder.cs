using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The builders whose paragraphs are fixed-cell grids (<see cref="ChineseTextManager"/>,
/// <see cref="ChineseTextManager2"/>): their story file lies in the story folder and is read once, without
/// a stall detector, and their re-layout only switches the container's fitter off and on.
/// </summary>
public abstract class GridPageBuilder<TCell> : StoryPageBuilder<TCell, GridLayout>
    where TCell : Component
{
    protected override bool WatchesStalls => false;

    protected override string StoryFile(GameSingleton session) => "/StoryFolder/" + session.getStoryFileName();

    /// <summary>The text of the loading label after a read error.</summary>
    protected abstract string NotReadyText { get; }

    /// <summary>Whether the short re-layout also makes the page visible.</summary>
    protected abstract bool ReLayoutShowsPage { get; }

    protected ScreenObject Container => paragraphContainer
        ?? throw new InvalidOperationException($"{GetType().Name} has no paragraphContainer; the screen design gives every page one.");

    protected override IEnumerator ReLayout()
    {
        SetContainerFitter(false);
        yield return Settle(0.1f);
        SetContainerFitter(true);
        if (ReLayoutShowsPage)
        {
            SetContainerOpacity(1f);
        }
    }

    protected override IEnumerator ShowNotReady()
    {
        ShowLoadingText(NotReadyText);
        yield return ReLayout();
    }

    protected void SetGridCellSize(System.Numerics.Vector2 size)
    {
        foreach (var grid in paragraphs)
        {
            if (grid != null)
            {
                grid.CellSize = size;
            }
        }
    }
}
