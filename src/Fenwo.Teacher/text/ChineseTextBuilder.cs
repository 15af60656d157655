using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The builders of text pages (daily reading, exam, comprehension, dialog): paragraphs laid out by
/// <see cref="CustomGridLayout"/>, cells of <see cref="ChineseText2"/>, and the re-layout that
/// hides and shows the page twice so that every layout and the container's fitter compute again.
/// </summary>
public abstract class ChineseTextBuilder : StoryPageBuilder<ChineseText2, CustomGridLayout>, IChineseTextPage
{
    /// <summary>Whether a font-size change also sets the tone-mark height of every cell.</summary>
    protected virtual bool AppliesTopiHeight => false;

    /// <summary>Whether the cells show their tone marks.</summary>
    protected virtual bool ShowsTopi => showTopi;

    /// <summary>Whether a page that cannot show its story still lays out and becomes visible, empty.</summary>
    protected virtual bool ShowsEmptyPageWhenNotReady => false;

    /// <summary>The usual story file: "/" + content_path + product_code + ".txt" of the assignment record.</summary>
    protected static string ContentFile(GameSingleton session) =>
        "/" + Tugas(session.getDataTugas(), "content_path") + Tugas(session.getDataTugas(), "product_code") + ".txt";

    /// <summary>A value of the assignment record, "" when absent.</summary>
    protected static string Tugas(IReadOnlyDictionary<string, string>? dataTugas, string key) =>
        dataTugas != null && dataTugas.TryGetValue(key, out var value) ? value ?? "" : "";

    protected override IEnumerator BuildPage(StoryPage page, FrameBudget budget)
    {
        var container = paragraphContainer
            ?? throw new InvalidOperationException($"{GetType().Name} has no paragraphContainer; the screen design gives every page one.");
        paragraphs = new CustomGridLayout?[page.Paragraphs.Count];
        var cellTemplate = page.PinyinOnly ? ptextTemplate : ctextTemplate;
        var cellSetting = page.PinyinOnly ? nameof(ptextTemplate) : nameof(ctextTemplate);
        var showLatin = hintMode == HintMode.FULL;
        var showHint = hintMode == HintMode.TOUCH;
        var topi = ShowsTopi;
        // Made at the sizes the page opens at: the cells are measured while they are made.
        var sizes = CurrentSizes();
        for (var k = 0; k < page.Paragraphs.Count; k++)
        {
            var (paragraphObject, layout) = Make<CustomGridLayout>(paragraphTemplate, container, nameof(paragraphTemplate));
            paragraphs[k] = layout;
            if (layout != null)
            {
                layout.cellSize = sizes.CellSize;
                if (page.PinyinOnly)
                {
                    layout.forceCellSize = false;
                }
            }
            foreach (var cell in page.Paragraphs[k].Cells)
            {
                yield return budget.NextPiece();
                var text = MakeCell(cellTemplate, paragraphObject, cellSetting);
                text.setText(cell.Hanzi, cell.Pinyin, cell.Tone, showLatin, showHint, topi);
                ApplySizes(text, sizes);
                text.setAsNewWord(cell.NewWord);
                // Named by its index in the cell list, which is also its place in a mistake string, so that it can be reached by path.
                text.ScreenObject.Name = "Cell" + chineseTextList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                chineseTextList.Add(text);
            }
        }
        if (paragraphs.Length > 0 && paragraphs[0] != null)
        {
            paragraphs[0]!.childAlignment = ChildAlignment.UPPER_CENTER;
        }
    }

    protected override void ApplySizes(FontSizeStep step)
    {
        foreach (var layout in paragraphs)
        {
            if (layout != null)
            {
                layout.cellSize = step.CellSize;
            }
        }
        foreach (var cell in chineseTextList)
        {
            ApplySizes(cell, step);
        }
    }

    private void ApplySizes(ChineseText2 cell, FontSizeStep step)
    {
        cell.ApplyTextSizes(step);
        if (AppliesTopiHeight)
        {
            cell.setTopiHeight(step.TopiHeight);
        }
    }

    // Each step waits until the page's layout has settled, at most as long as the page has always waited,
    // so the text is never shown half laid out and a settled page is not kept hidden longer than it takes.
    protected override IEnumerator ReLayout()
    {
        SetFontSizeButtonInteractable(false);
        SetContainerOpacity(0f);
        paragraphContainer?.SetActive(false);
        yield return Settle(0.5f);
        paragraphContainer?.SetActive(true);
        yield return Settle(0.1f);
        SetContainerFitter(false);
        yield return Settle(0.5f);
        SetContainerFitter(true);
        yield return Settle(0.5f);
        paragraphContainer?.SetActive(false);
        yield return Settle(0.5f);
        paragraphContainer?.SetActive(true);
        yield return Settle(0.1f);
        SetContainerFitter(false);
        yield return Settle(0.5f);
        SetContainerFitter(true);
        SetContainerOpacity(1f);
        SetFontSizeButtonInteractable(true);
    }

    protected override IEnumerator ShowNotReady()
    {
        ShowLoadingText(StoryPageMessages.ContentNotReady);
        if (!ShowsEmptyPageWhenNotReady)
        {
            yield break;
        }
        yield return ReLayout();
        SetContainerOpacity(1f);
    }
}
