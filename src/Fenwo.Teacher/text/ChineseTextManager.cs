using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The older picture page: every line of the story file is a paragraph of picture names, each shown as
/// the character's picture from "TextFolder" (or, with full hints, from "HintFolder"), or as its name
/// when there is no picture. Its audible groups are what the karaoke highlighter plays.
/// </summary>
public sealed class ChineseTextManager : GridPageBuilder<ChineseText>
{
    public const string TextFolder = "TextFolder";
    public const string HintFolder = "HintFolder";

    public override StoryDialect Dialect => StoryDialect.PictureLines;

    protected override string NotReadyText => StoryPageMessages.PictureContentNotReady;

    protected override bool ReLayoutShowsPage => false;

    protected override IEnumerator BuildPage(StoryPage page, FrameBudget budget)
    {
        paragraphs = new GridLayout?[page.Paragraphs.Count];
        var pictures = new PictureFolders(AppFacts.Current.PersistentDataPath);
        for (var k = 0; k < page.Paragraphs.Count; k++)
        {
            var (paragraphObject, grid) = Make<GridLayout>(paragraphTemplate, Container, nameof(paragraphTemplate));
            paragraphs[k] = grid;
            foreach (var piece in page.Paragraphs[k].Cells)
            {
                yield return budget.NextPiece();
                var name = piece.Hanzi;
                var cell = MakeCell(ctextTemplate, paragraphObject, nameof(ctextTemplate));
                var picture = pictures.Find(hintMode == HintMode.FULL ? HintFolder : TextFolder, name);
                var hint = hintMode == HintMode.TOUCH && !name.Contains("simbol") ? pictures.Find(HintFolder, name) : null;
                if (picture == null && cell.ScreenObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                {
                    label.Text = name;
                }
                cell.setText(name, picture, hint);
                cell.setAsNewWord(piece.NewWord);
                chineseTextList.Add(cell);
            }
        }
    }

    protected override void ApplySizes(FontSizeStep step) => SetGridCellSize(step.PictureCellSize);
}
