using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The line page: line 0 of the story file gives the title letters, every further line is a paragraph
/// of cell tokens in a fixed-cell grid. Its cells are given their hanzi, pinyin and tone as the daily
/// reading page gives them, so that the page can be read and marked.
/// </summary>
public sealed class ChineseTextManager2 : GridPageBuilder<ChineseText2>, IChineseTextPage
{
    public override StoryDialect Dialect => StoryDialect.TitledLines;

    protected override bool WritesTitleLetters => true;

    protected override string NotReadyText => StoryPageMessages.ContentNotReady;

    protected override bool ReLayoutShowsPage => true;

    protected override IEnumerator BuildPage(StoryPage page, FrameBudget budget)
    {
        paragraphs = new GridLayout?[page.Paragraphs.Count];
        var showLatin = hintMode == HintMode.FULL;
        var showHint = hintMode == HintMode.TOUCH;
        for (var k = 0; k < page.Paragraphs.Count; k++)
        {
            var (paragraphObject, grid) = Make<GridLayout>(paragraphTemplate, Container, nameof(paragraphTemplate));
            paragraphs[k] = grid;
            foreach (var piece in page.Paragraphs[k].Cells)
            {
                yield return budget.NextPiece();
                var cell = MakeCell(ctextTemplate, paragraphObject, nameof(ctextTemplate));
                cell.setText(piece.Hanzi, piece.Pinyin, piece.Tone, showLatin, showHint, showTopi);
                cell.setAsNewWord(piece.NewWord);
                chineseTextList.Add(cell);
            }
        }
    }

    protected override void ApplySizes(FontSizeStep step)
    {
        SetGridCellSize(step.CellSize);
        foreach (var cell in chineseTextList)
        {
            cell.ApplyTextSizes(step);
        }
    }
}
