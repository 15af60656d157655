using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>
/// Puts back the marks a review parked in the session before the teacher left for the history: once the
/// page of the counter's kind is ready, every cell the parked mistake string marks "1" is set wrong, so
/// the counter and the overlays end up as if the teacher had tapped them. The session hands the string
/// out once, so a later visit restores nothing.
/// </summary>
public static class StoredMarks
{
    /// <summary>The restore of the counter's kind; daily speaking presses its stored verdicts back onto the sentences.</summary>
    public static IEnumerator Restore(TotalSalahCounter.Mode mode)
    {
        var stored = GameSingleton.instance.getDataKesalahanYangTersimpan() ?? "";
        if (mode == TotalSalahCounter.Mode.DAILY_SPEAKING)
        {
            yield return DailySpeakingRestore.Restore(stored);
            yield break;
        }
        IChineseTextPage? page = mode switch
        {
            TotalSalahCounter.Mode.DIALOG => Scenes.FindComponent<ChineseTextManagerDialog>(includeInactive: true),
            TotalSalahCounter.Mode.COMPREHENSION => Scenes.FindComponent<ChineseTextManagerComprehension>(includeInactive: true),
            TotalSalahCounter.Mode.EXAM => Scenes.FindComponent<ChineseTextManagerFinalTest>(includeInactive: true),
            _ => Scenes.FindComponent<ChineseTextManager3>(includeInactive: true),
        };
        if (page is null)
        {
            yield break;
        }
        while (!page.isReady())
        {
            yield return null;
        }
        var cells = page.getChineseTextList();
        for (var i = 0; i < cells.Count && i < stored.Length; i++)
        {
            // Only a cell that is still right is set wrong, so the counter never counts one cell twice.
            if (stored[i] == MistakeString.Wrong && !cells[i].isWrong())
            {
                cells[i].setAsWrong();
            }
        }
    }
}
