/*
 * Builds two panels that occupy the same area of one parent and hands them to a MisreadingList
 * component that runs them. Add creates the character panel shown and the student panel hidden,
 * each with its own scrolling row container. It then adds the component to the parent with both
 * panels, both containers, the back button and two row templates. The templates give rows a
 * pressable card face but no text, so whatever creates a row has to fill its labels.
 */
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Insight;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The list of the characters misread most, filling its parent: the characters' rows, and in the same place the
/// students who misread one, with the way back to the characters.
/// </summary>
internal static class MisreadingListDesign
{
    public const string CharactersName = "Characters";
    public const string StudentsName = "Students";

    /// <summary>
    /// Also used as the height of the labels placed at a row's left or right middle, so their text
    /// centres on the row when this changes.
    /// </summary>
    private const float RowHeight = 6f * Theme.Unit;

    /// <summary>
    /// Expects a parent without such a list, since a second call would stack another pair of panels
    /// on the first. The return scene and caption are passed on to the component untouched.
    /// </summary>
    public static MisreadingList Add(ScreenObject parent, string returnScene, string returnCaption)
    {
        var characters = new ScreenObject(CharactersName, parent).Fill();
        var characterRows = SceneWidgets.ScrollList(characters, "Rows", Theme.Unit / 2f, new Padding(Theme.Unit, Theme.Unit, Theme.Unit, Theme.Unit));
        // Starts blank and hidden; the component receives it as emptyText and has to set the words
        // as well as show it.
        var empty = SceneWidgets.Notice(characters, "Empty", "");
        empty.FontSize = Theme.TypeSize.Caption;
        empty.ScreenObject.SetActive(false);

        var students = new ScreenObject(StudentsName, parent).Fill();
        // Both panels fill the parent, so only one may be active at a time or they would overlap.
        students.SetActive(false);
        var back = new ScreenObject("BackBtn", students).AtTopLeft(Theme.Unit, 0f, 14f * Theme.Unit, 4.5f * Theme.Unit);
        var backBtn = SceneWidgets.Quiet(back, "←  Top ten");
        // Starts one unit after the back button, which covers units 1 to 15.
        var title = new ScreenObject("Title", students).TopBand(16f * Theme.Unit, 0f, Theme.Unit, 4.5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Bold = true, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Body, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        // Leaves the 4.5 unit band of button and title free, plus one unit of gap, so scrolled
        // rows stay below them.
        var view = new ScreenObject("Viewport", students).Inset(0f, 5.5f * Theme.Unit, 0f, 0f);
        var studentRows = SceneWidgets.ScrollList(view, "Rows", Theme.Unit / 2f, new Padding(Theme.Unit, Theme.Unit, Theme.Unit, Theme.Unit));

        // The component sits on the parent, not on a panel, so hiding either panel leaves its own
        // object active.
        return parent.AddComponent(new MisreadingList
        {
            rowTemplate = CharacterRow(),
            studentRowTemplate = StudentRow(),
            rows = characterRows,
            charactersPanel = characters,
            studentsPanel = students,
            studentRows = studentRows,
            studentsTitle = title,
            emptyText = empty,
            backToCharactersBtn = backBtn,
            returnScene = returnScene,
            returnCaption = returnCaption,
        });
    }

    /// <summary>Rank, the hanzi large, its pinyin, a bar of the share of readings that marked it, and the count.</summary>
    private static Template CharacterRow() => new("Misread", row =>
    {
        row.Tall(RowHeight);
        var face = Face(row);
        row.AddComponent(new Button { TargetGraphic = face, Colors = ThemeControls.ButtonTint });
        // The columns are fixed, in units from the left: rank 1 to 4, hanzi 4.5 to 9.5, pinyin 10
        // to 17, then bar and count from 17.5 to the right edge less 1.5. Widening one means
        // moving those after it.
        new ScreenObject("Rank", row).AtMiddleLeft(Theme.Unit, 3f * Theme.Unit, RowHeight)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.InkSoft, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("Hanzi", row).AtMiddleLeft(4.5f * Theme.Unit, 5f * Theme.Unit, RowHeight)
            .AddComponent(new Label { Font = StoryPageDesign.HanziFont, FontSize = 30, Color = Theme.Ink, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("Pinyin", row).AtMiddleLeft(10f * Theme.Unit, 7f * Theme.Unit, RowHeight)
            .AddComponent(new Label { Font = StoryPageDesign.PinyinFont, FontSize = Theme.TypeSize.Body, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        var bar = new ScreenObject("Bar", row).TopBand(17.5f * Theme.Unit, 1.25f * Theme.Unit, 1.5f * Theme.Unit, 1.25f * Theme.Unit);
        bar.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 5f, RaycastTarget = false });
        // Covers the whole bar but shows only its FillAmount from the left: 0 shows nothing, 0.25
        // the left quarter.
        new ScreenObject("Fill", bar).Fill().AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle, CornerRadius = 5f, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillOrigin = FillOrigin.Left,
            FillAmount = 0f, RaycastTarget = false,
        });
        // Shares the bar's left and right edges and lies under it: the bar ends 2.5 units down,
        // the count runs from 3 to 5.5 of the row's 6.
        var count = new ScreenObject("Count", row).TopBand(17.5f * Theme.Unit, 3f * Theme.Unit, 1.5f * Theme.Unit, 2.5f * Theme.Unit);
        count.AddComponent(new Label { FontSize = Theme.TypeSize.Caption - 2, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
    });

    private static Template StudentRow() => new("Student", row =>
    {
        row.Tall(RowHeight);
        var face = Face(row);
        row.AddComponent(new Button { TargetGraphic = face, Colors = ThemeControls.ButtonTint });
        // The right inset of 19 is the count's 17 units plus its 2 unit margin, so a long name
        // shrinks to fit instead of running under the count.
        var name = new ScreenObject("Name", row).Inset(2f * Theme.Unit, 0f, 19f * Theme.Unit, 0f);
        name.AddComponent(new Label { FontSize = Theme.TypeSize.Body, Bold = true, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Body, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("Count", row).AtMiddleRight(2f * Theme.Unit, 17f * Theme.Unit, RowHeight)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleRight, RaycastTarget = false });
    });

    /// <summary>
    /// Turns the row into a flat card with a thin outline and returns its image, which the row's
    /// button needs as its target graphic.
    /// </summary>
    private static Image Face(ScreenObject row)
    {
        var face = row.AddCard();
        face.Shadow = null;
        face.Outline = new Outline(Theme.PaperDeep, 1f);
        return face;
    }
}
