/*
 * Builds the exam's unit selection screen: a header with the student's card, a scrolling unit list
 * and two pop-ups. Build creates the objects and then wires them: UnitManager receives the row
 * template, the list, the header labels and the chooser, while the chooser receives the notice
 * pop-up. Some links run both ways, so the order of the steps matters: the error page needs the
 * manager's retry, and the manager needs that page's text afterwards. Rows and chooser buttons
 * both number their stories 1 to 3. Sizes are multiples of Theme.Unit, called units in the
 * comments here.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The exam's unit list: the student's card in the header, one row per open unit with a tile per story (crown
/// when passed, lock while its text is not available, the number of tries), and a pop-up whose page 0 is the
/// story chooser of a unit and page 1 the error page; a second pop-up carries the notice of a story waiting
/// for review. "Finish exam" returns to the teacher's main menu.
/// </summary>
public static class UnitSelectionScene
{
    public const string SceneName = SceneNames.UnitSelection;

    public const string Heading = "Choose an exam story";
    public const string Subtitle = "Open a unit, then pick a story with neither a crown nor a lock.";
    public const string LoadingMessage = "Loading the exam…";
    /// <summary>
    /// Index of the chooser in popUp.content, passed to the manager as popUpIndex; it must change
    /// if the pages are reordered.
    /// </summary>
    public const int ChooserPage = 0;

    public const float RowHeight = 13f * Theme.Unit;
    private const float TileWidth = 24f * Theme.Unit;
    private const float TileGap = 2f * Theme.Unit;
    private static readonly Vector2 ChooserSize = new(100f * Theme.Unit, 49f * Theme.Unit);
    private static readonly Vector2 StoryButtonSize = new(29f * Theme.Unit, 22f * Theme.Unit);

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = ExamSceneParts.Header(canvas, "Finish exam", SceneNames.MainMenu, Heading, Subtitle);
        var (name, level, branch) = ExamSceneParts.StudentCard(header);

        var view = new ScreenObject("UnitList", canvas).Inset(SceneWidgets.Margin, SceneWidgets.HeaderHeight + 3f * Theme.Unit, SceneWidgets.Margin, SceneWidgets.Margin);
        var units = SceneWidgets.ScrollList(view, "Units", 2f * Theme.Unit, new Padding(0, 0, 0, (int)Theme.Unit));
        // A child of the view, not of the scrolling list, so it takes no place among the unit
        // rows.
        var loading = SceneWidgets.Notice(view, "LoadingText", LoadingMessage);

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "PopUp");
        // Created after the first pop-up on the same canvas, so the notice can appear over the
        // open chooser.
        var (noticePopUp, noticeFrame) = SceneBlocks.PopUpPanel(canvas, "NoticePopUp");
        // The body text starts empty because the chooser fills it through noticeText. The OK
        // button takes noticePopUp.hide, so the pop-up has to exist before its page.
        var notice = noticeFrame.AddMessagePage("Notice", "Waiting for review", "", new Vector2(84f * Theme.Unit, 40f * Theme.Unit),
            ("OkBtn", "OK", noticePopUp.hide, ButtonWeight.Primary));
        noticePopUp.content = [notice.Page];

        // Made before the manager, which takes it as unitStory. Its notice fields are set right
        // after, since BuildChooser knows only the pop-up it sits in.
        var chooser = BuildChooser(frame, popUp);
        chooser.noticePopUp = noticePopUp;
        chooser.noticeText = notice.Text;

        var manager = canvas.AddComponent(new UnitManager
        {
            unitTemplate = UnitRow(),
            unitContainer = units,
            name = name,
            level = level,
            cabang = branch,
            loadingText = loading,
            unitStory = chooser,
            popUp = popUp,
            popUpIndex = ChooserPage,
        });
        // Can only be made now, because its retry button calls the manager. That is why errorText
        // and the list of pages are filled in last.
        var error = frame.AddMessagePage("Error", "The exam cannot be shown", "", new Vector2(64f * Theme.Unit, 36f * Theme.Unit),
            ("FinishBtn", "Finish exam", FinishExam, ButtonWeight.Secondary),
            ("RetryBtn", "Try again", manager.retry, ButtonWeight.Primary));
        manager.errorText = error.Text;
        // The order sets the page numbers: the chooser must stay at ChooserPage, 0, which puts the
        // error page at 1.
        popUp.content = [chooser.ScreenObject, error.Page];
    }

    /// <summary>Back to the teacher's main menu, as the header's button goes.</summary>
    private static void FinishExam()
    {
        // The destination is stored first, because the next call opens the loading scene and not
        // the menu itself.
        GameSingleton.instance.setSceneToLoad(SceneNames.MainMenu, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    /// <summary>The chooser page: the unit's title, a button per story and a close button.</summary>
    private static UnitStory BuildChooser(ScreenObject frame, PopUpManager popUp)
    {
        // Built shown, so that its buttons are wired when the scene starts; the pop-up hides its pages then.
        var page = new ScreenObject("StoryChooser", frame).Place(SceneBlocks.Centre, Vector2.Zero, ChooserSize);
        page.AddCard();
        // The page's width less a margin of 4 units on each side: 100 - 8 = 92 units.
        var inner = ChooserSize.X - 8f * Theme.Unit;
        new ScreenObject("Text", page).AtTopLeft(4f * Theme.Unit, 3f * Theme.Unit, inner, 5f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Title, bold: true);
        new ScreenObject("Line", page).AtTopLeft(4f * Theme.Unit, 8f * Theme.Unit, inner, 3f * Theme.Unit)
            .AddLabel("Choose the story to read aloud.", Theme.TypeSize.Caption, Theme.InkSoft);

        var row = new ScreenObject("Story", page).AtTopLeft(4f * Theme.Unit, 13f * Theme.Unit, inner, StoryButtonSize.Y);
        // The layout sizes the buttons from their preferred sizes and does not stretch them; spare
        // width stays around the centred group.
        row.AddComponent(new HorizontalLayout
        {
            Spacing = 3f * Theme.Unit,
            ChildAlignment = Alignment.MiddleCenter,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ForceExpandWidth = false,
            ForceExpandHeight = false,
        });
        for (var k = 1; k <= 3; k++) StoryButton(row, k);

        new ScreenObject("CloseBtn", page).AtBottomRight(4f * Theme.Unit, 3f * Theme.Unit, 20f * Theme.Unit, ThemeControls.ControlHeight)
            .AddSecondaryButton("Close", popUp.hide);
        // Attached after the children, and returned so that Build can set its notice fields and
        // reach the page through its ScreenObject.
        return page.AddComponent<UnitStory>();
    }

    /// <summary>
    /// Makes the button of story k, from 1 to 3, named "Story1Btn" to "Story3Btn". Both states of a
    /// story are prepared here: captions for waiting and locked, badges for passed and locked. Each
    /// pair shares one spot, so showing both members of a pair would draw them over each other.
    /// </summary>
    private static void StoryButton(ScreenObject row, int k)
    {
        var button = new ScreenObject("Story" + k + "Btn", row);
        // The row's layout controls its children's size, so the button's size has to be given as a
        // preferred size.
        button.AddComponent(new LayoutElement { PreferredWidth = StoryButtonSize.X, PreferredHeight = StoryButtonSize.Y });
        var face = button.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        button.AddComponent(new Button { TargetGraphic = face, Colors = ThemeControls.ButtonTint });
        var inner = StoryButtonSize.X - 4f * Theme.Unit;
        new ScreenObject("Number", button).AtTopLeft(2f * Theme.Unit, 2f * Theme.Unit, inner, 3f * Theme.Unit)
            .AddLabel("Story " + k, Theme.TypeSize.Caption, Theme.Primary, bold: true);
        // Starts hidden, like the locked caption below it. Both lie at 17 to 20 units, under the
        // story name, which ends at 15.
        new ScreenObject("Waiting", button).AtTopLeft(2f * Theme.Unit, 17f * Theme.Unit, inner, 3f * Theme.Unit)
            .AddLabel(UnitStory.WaitingCaption, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter)
            .ScreenObject.SetActive(false);
        new ScreenObject("Locked", button).AtTopLeft(2f * Theme.Unit, 17f * Theme.Unit, inner, 3f * Theme.Unit)
            .AddLabel(UnitStory.LockedCaption, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleCenter)
            .ScreenObject.SetActive(false);
        var naming = new ScreenObject("Naming", button).AtTopLeft(2f * Theme.Unit, 7f * Theme.Unit, inner, 8f * Theme.Unit);
        var title = new ScreenObject("StoryName", naming).Fill().AddLabel("", Theme.TypeSize.Title, alignment: Alignment.MiddleCenter, bold: true);
        title.Font = StoryPageDesign.HanziFont;
        // A long name shrinks from the title size down to the caption size at the least, to stay
        // within the 25 by 8 unit box.
        title.BestFit = true;
        title.MinSize = Theme.TypeSize.Caption;
        title.MaxSize = Theme.TypeSize.Title;
        // The picture is fixed here, unlike the flag of a row's tile, which starts without one.
        Badge(button, "Flag", ReviewPictures.Goal, Theme.Accent).AtTopRight(1.5f * Theme.Unit, 1.5f * Theme.Unit, 4.5f * Theme.Unit, 4.5f * Theme.Unit);
        Badge(button, "Lock", ReviewPictures.Lock, Theme.InkSoft).AtTopRight(1.5f * Theme.Unit, 1.5f * Theme.Unit, 4.5f * Theme.Unit, 4.5f * Theme.Unit);
    }

    /// <summary>The template of one unit row: its number and title, the crown of a passed unit and the story tiles.</summary>
    private static Template UnitRow() => new("Unit", row =>
    {
        row.Tall(RowHeight);
        var card = row.AddCard();
        row.AddComponent(new Button { TargetGraphic = card, Colors = ThemeControls.ButtonTint });
        // Runs from 3 to 53 units, and the status picture from 55 to 62. With the tiles 76 wide
        // and 3 from the right edge, a row needs at least 62 + 76 + 3 = 141 units to keep its
        // parts apart.
        var naming = new ScreenObject("Naming", row).AtMiddleLeft(3f * Theme.Unit, 50f * Theme.Unit, RowHeight - 2f * Theme.Unit);
        new ScreenObject("UnitId", naming).AtTopLeft(0f, Theme.Unit, 50f * Theme.Unit, 3f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Caption, Theme.Primary, bold: true);
        var unitName = new ScreenObject("UnitName", naming).AtTopLeft(0f, 4.5f * Theme.Unit, 50f * Theme.Unit, 5f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Title, bold: true);
        unitName.Font = StoryPageDesign.HanziFont;
        new ScreenObject("Status", row).AtMiddleLeft(55f * Theme.Unit, 7f * Theme.Unit, 7f * Theme.Unit)
            .AddComponent(new Image { Color = Theme.Accent, PreserveAspect = true, RaycastTarget = false });

        // Wide enough for three tiles and the two gaps between them: 3 × 24 + 2 × 2 = 76 units.
        var tiles = new ScreenObject("SContainer", row).AtMiddleRight(3f * Theme.Unit, 3f * TileWidth + 2f * TileGap, RowHeight - 3f * Theme.Unit);
        for (var k = 1; k <= 3; k++)
        {
            // Tiles start every 24 + 2 = 26 units, at 0, 26 and 52, so the third ends at 76, the
            // container's full width.
            var tile = new ScreenObject("S" + k, tiles).AtTopLeft((k - 1) * (TileWidth + TileGap), 0f, TileWidth, RowHeight - 3f * Theme.Unit);
            // Takes no taps, so a tap on a tile reaches the row's button: the row opens as a
            // whole, not by story.
            tile.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius / 2f, RaycastTarget = false });
            new ScreenObject("Caption", tile).AtTopLeft(2f * Theme.Unit, 1.5f * Theme.Unit, 11f * Theme.Unit, 3.5f * Theme.Unit)
                .AddLabel("Story " + k, Theme.TypeSize.Caption, Theme.Ink, bold: true);
            new ScreenObject("Waiting", tile).AtTopLeft(2f * Theme.Unit, 5f * Theme.Unit, 11f * Theme.Unit, 3.5f * Theme.Unit)
                .AddLabel(Unit.WaitingCaption, Theme.TypeSize.Caption, Theme.InkSoft)
                .ScreenObject.SetActive(false);
            // Fills the space between caption and badge: the caption ends at 13 units, this spans
            // 13 to 17, and the badge 18 to 22.5.
            new ScreenObject("Try", tile).AtTopRight(7f * Theme.Unit, 1.5f * Theme.Unit, 4f * Theme.Unit, 3.5f * Theme.Unit)
                .AddLabel("", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleRight);
            // Starts without a picture; Unit is given the crown as crownSprite below. It shares
            // its place with the lock, so only one of the two should show.
            Badge(tile, "Flag", null, Theme.Accent).AtMiddleRight(1.5f * Theme.Unit, 4.5f * Theme.Unit, 4.5f * Theme.Unit);
            Badge(tile, "Lock", ReviewPictures.Lock, Theme.InkSoft).AtMiddleRight(1.5f * Theme.Unit, 4.5f * Theme.Unit, 4.5f * Theme.Unit);
        }
        row.AddComponent(new Unit { crownSprite = ReviewPictures.Goal });
    });

    /// <summary>A small picture in <paramref name="parent"/>, tinted <paramref name="tint"/>; the caller places it.</summary>
    private static ScreenObject Badge(ScreenObject parent, string name, Picture? picture, Color tint)
    {
        var badge = new ScreenObject(name, parent);
        // A null picture is allowed and can be set later. Taps pass through to whatever button
        // lies beneath.
        badge.AddComponent(new Image { Picture = picture, Color = tint, PreserveAspect = true, RaycastTarget = false });
        return badge;
    }
}
