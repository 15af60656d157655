/*
 * Builds the two faces of the main menu on one canvas, the greeting page and the inbox chooser,
 * with the options and about panels and one shared pop-up. The faces replace each other: a button
 * on each switches its own root off and the other on, without loading a scene. Build creates the
 * panels before the faces, whose top buttons need them, and the pop-up's pages after, because
 * their buttons call into the finished components. Pages are addressed by number, so their order
 * matters to the wiring at the end of Build.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The main menu scene: the greeting with the teacher's name, the waiting count and the way to the inboxes; the
/// sub-menu with one tile per activity kind and its count; the options panel sliding in from the right (download
/// all stories, clear the downloaded content, sign out) and the about panel sliding up from the bottom. One pop-up
/// serves them all: page 0 confirms clearing, page 1 confirms signing out, page 2 reports a failed count.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = SceneNames.MainMenu;

    public const string Greeting = "Welcome back,";
    public const string CountCaption = "recordings are waiting for your review";
    public const string SubMenuTitle = "Choose an inbox";

    /// <summary>The six inboxes in the order of their tiles: object name, activity kind, line and the character on the tile.</summary>
    public static readonly IReadOnlyList<(string Name, StudentManager.Mode Mode, string Line, string Hanzi)> Inboxes =
    [
        ("DailyReading", StudentManager.Mode.DAILY_READING, "Stories read aloud each day", "读"),
        ("DailyReadingExtended", StudentManager.Mode.DAILY_READING_EXTENDED, "The longer daily stories", "阅"),
        ("FinalTest", StudentManager.Mode.FINAL_TEST, "Exam readings of a unit", "考"),
        ("Dialog", StudentManager.Mode.DIALOG, "Conversations read in parts", "话"),
        ("Comprehension", StudentManager.Mode.COMPREHENSION, "Reading with questions", "懂"),
        ("DailySpeaking", StudentManager.Mode.DAILY_SPEAKING, "Sentences spoken one by one", "说"),
    ];

    /// <summary>
    /// The screens beside the inboxes, laid out in this order as a row of quiet buttons under the menu card:
    /// object name, caption and the scene each opens through the loading scene.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string Caption, string Scene)> MoreScreens =
    [
        ("LeaderboardBtn", "Leaderboard", SceneNames.Leaderboard),
        ("SavedRecordingBtn", "Saved recordings", SceneNames.SavedRecording),
        ("MyStudentsBtn", "My students", SceneNames.MyStudents),
        ("ExamBtn", "Exam", SceneNames.ExamLogin),
        ("InsightBtn", "Insight", Insight.InsightScenes.Overview),
    ];

    private static readonly Vector2 Centre = SceneBlocks.Centre;
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so (0, 1) is the top left corner
    /// and offsets down from it are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TileSize = new(48f * Theme.Unit, 25f * Theme.Unit);
    private static readonly float TileGap = 3f * Theme.Unit;
    private const float Margin = 5f * Theme.Unit;
    private const float BarHeight = 12f * Theme.Unit;

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var mainObject = new ScreenObject("MainMenu", canvas).Fill();
        var subObject = new ScreenObject("SubMenu", canvas).Fill();
        subObject.SetActive(false);
        var optionsObject = new ScreenObject("Options", canvas).Fill();
        var about = BuildAboutPanel(canvas);
        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "MenuPopUp");

        // Options must come first: both faces bind their Options button to its toggleSlide while
        // they are built.
        var options = BuildOptions(optionsObject);
        var mainMenu = BuildMainMenu(mainObject, subObject, options, about);
        var subMenu = BuildSubMenu(subObject, mainObject, options);
        mainMenu.popUp = subMenu.popUp = popUp;
        canvas.AddComponent(new InboxChooserReturn { mainMenu = mainObject, subMenu = subObject });

        var clear = frame.AddMessagePage("ClearConfirm", "Clear downloaded content?",
            "The story texts and recordings saved on this computer are removed. They are downloaded again when a review needs them; you stay signed in.",
            new Vector2(72f * Theme.Unit, 40f * Theme.Unit),
            ("Cancel", "Cancel", popUp.hide, ButtonWeight.Secondary),
            ("Clear", "Clear", () => Confirmed(popUp, options.clearData), ButtonWeight.Danger));
        var signOut = frame.AddMessagePage("SignOutConfirm", "Sign out?",
            "You will need your teacher ID and password to sign in again on this computer.",
            new Vector2(64f * Theme.Unit, 36f * Theme.Unit),
            ("Cancel", "Cancel", popUp.hide, ButtonWeight.Secondary),
            ("SignOut", "Sign out", () => Confirmed(popUp, options.logOut), ButtonWeight.Danger));
        // One error page serves both faces, so Try again decides at the click: it retries the
        // chooser if that is active, otherwise the main menu. The pop-up is hidden first, so that
        // a retry which reports a new failure is not closed again by this handler.
        var error = frame.AddMessagePage("Error", "Counts unavailable", "", new Vector2(64f * Theme.Unit, 36f * Theme.Unit),
            ("Retry", "Try again", () =>
            {
                popUp.hide();
                if (subMenu.ScreenObject.ActiveSelf) subMenu.retry();
                else mainMenu.retry();
            }, ButtonWeight.Primary));
        mainMenu.errorText = subMenu.errorText = error.Text;
        var clearFailed = frame.AddMessagePage("ClearFailed", "Clearing failed", "", new Vector2(72f * Theme.Unit, 40f * Theme.Unit),
            ("Close", "Close", popUp.hide, ButtonWeight.Secondary),
            ("Retry", "Try again", () => Confirmed(popUp, options.clearData), ButtonWeight.Primary));
        // The position in this array is the page number: 0 clear, 1 sign out, 2 failed counts, 3
        // failed clearing. The numbers given to OpenPage and clearFailedPage below repeat these
        // positions, so a page inserted anywhere but at the end means changing them too; otherwise
        // a button would open the wrong question.
        popUp.content = [clear.Page, signOut.Page, error.Page, clearFailed.Page];
        options.popUp = popUp;
        options.errorText = clearFailed.Text;
        options.clearFailedPage = 3;

        OpenPage(optionsObject, "OptionsPanel/ClearBtn", popUp, 0);
        OpenPage(optionsObject, "OptionsPanel/SignOutBtn", popUp, 1);

        // The first scene after sign-in: from here on the push front answers new recordings in every scene.
        scene.CreateRoot(nameof(FirebaseCloudMessaging)).AddComponent<FirebaseCloudMessaging>();
    }

    /// <summary>
    /// Returns the component holding the two parts that change with the count, its label and its
    /// busy ring. The name and version labels are created empty here.
    /// </summary>
    private static MainMenu BuildMainMenu(ScreenObject root, ScreenObject subObject, Options options, CanvasAnimation about)
    {
        var mark = new ScreenObject("AppMark", root).Place(TopLeft, new Vector2(Margin + 4f * Theme.Unit, -(Margin + 4f * Theme.Unit)), new Vector2(8f * Theme.Unit, 8f * Theme.Unit));
        mark.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = 2f * Theme.Unit, RaycastTarget = false });
        mark.AddText("Hanzi", "读", Theme.TypeSize.Title, Color.White, bold: true);

        // Place sets an object's centre, so half the width is added below to make the text start
        // at textLeft. The mark spans 5 to 13 units and the text begins at 15.
        var textLeft = Margin + 10f * Theme.Unit;
        var greetingWidth = 80f * Theme.Unit;
        new ScreenObject("Greeting", root).Place(TopLeft, new Vector2(textLeft + greetingWidth / 2f, -(Margin + 1.5f * Theme.Unit)), new Vector2(greetingWidth, 3f * Theme.Unit))
            .AddLabel(Greeting, Theme.TypeSize.Caption, Theme.InkSoft);
        new ScreenObject("Name", root).Place(TopLeft, new Vector2(textLeft + greetingWidth / 2f, -(Margin + 5.5f * Theme.Unit)), new Vector2(greetingWidth, 5f * Theme.Unit))
            .AddLabel("", Theme.TypeSize.Title, bold: true);

        TopButtons(root, options, about);

        var version = new ScreenObject("Version", root).Place(Vector2.Zero, new Vector2(Margin + 10f * Theme.Unit, Margin), new Vector2(20f * Theme.Unit, 3f * Theme.Unit));
        version.AddLabel("", Theme.TypeSize.Caption, Theme.InkSoft);

        var menuSize = new Vector2(88f * Theme.Unit, 54f * Theme.Unit);
        var menu = new ScreenObject("Menu", root).Place(Centre, new Vector2(0f, -3f * Theme.Unit), menuSize);
        menu.AddCard();
        menu.Sliding(bounciness: 12f);
        var inner = menuSize.X - 10f * Theme.Unit;
        new ScreenObject("Kicker", menu).Place(new Vector2(0.5f, 1f), new Vector2(0f, -7f * Theme.Unit), new Vector2(inner, 4f * Theme.Unit))
            .AddLabel("Your inbox", Theme.TypeSize.Body, Theme.Primary, Alignment.MiddleCenter, bold: true);
        var pill = new ScreenObject("CountPill", menu).Place(new Vector2(0.5f, 1f), new Vector2(0f, -19f * Theme.Unit), new Vector2(30f * Theme.Unit, 14f * Theme.Unit));
        pill.AddComponent(new Image { Color = Theme.Accent, Shape = ImageShape.RoundedRectangle, CornerRadius = 7f * Theme.Unit, RaycastTarget = false });
        // The dash stands until a count is written, so a number not yet known does not read as
        // zero.
        var count = new ScreenObject("Count", pill).Fill().AddLabel("–", Theme.TypeSize.Display, Theme.Ink, Alignment.MiddleCenter, bold: true);
        var busy = pill.AddBusyRing("CountLoading", 7f * Theme.Unit);
        new ScreenObject("CountCaption", menu).Place(new Vector2(0.5f, 1f), new Vector2(0f, -31f * Theme.Unit), new Vector2(inner, 5f * Theme.Unit))
            .AddLabel(CountCaption, Theme.TypeSize.Title, alignment: Alignment.MiddleCenter);
        new ScreenObject("ReviewBtn", menu).Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f * Theme.Unit), new Vector2(40f * Theme.Unit, ThemeControls.ControlHeight))
            .AddPrimaryButton("Open the inboxes", () =>
            {
                root.SetActive(false);
                subObject.SetActive(true);
            });

        MoreScreensRow(root);
        return root.AddComponent(new MainMenu { countText = count, loadingCircle = busy });
    }

    private static SubMenu BuildSubMenu(ScreenObject root, ScreenObject mainObject, Options options)
    {
        new ScreenObject("BackBtn", root).Place(TopLeft, new Vector2(Margin + 10f * Theme.Unit, -(Margin + 4f * Theme.Unit)), new Vector2(20f * Theme.Unit, 6f * Theme.Unit))
            .AddSecondaryButton("Back", () =>
            {
                root.SetActive(false);
                mainObject.SetActive(true);
            });
        new ScreenObject("Title", root).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(Margin + 4f * Theme.Unit)), new Vector2(60f * Theme.Unit, 6f * Theme.Unit))
            .AddLabel(SubMenuTitle, Theme.TypeSize.Heading, alignment: Alignment.MiddleCenter, bold: true);
        TopButtons(root, options, about: null);

        // Three tiles of 48 units with two gaps of 3 give 150 across; two of 25 with one gap give
        // 53 down.
        var gridSize = new Vector2(3f * TileSize.X + 2f * TileGap, 2f * TileSize.Y + TileGap);
        var menu = new ScreenObject("Menu", root).Place(Centre, new Vector2(0f, -3f * Theme.Unit), gridSize);
        menu.Sliding(bounciness: 12f);
        var counts = new Label[Inboxes.Count];
        // Fills the grid row by row: index 4, Comprehension, gets column 1 and row 1. The grid is
        // sized for six tiles, so a seventh entry would land in row 2, below it.
        for (var i = 0; i < Inboxes.Count; i++)
            counts[i] = Tile(menu, Inboxes[i], column: i % 3, row: i / 3);

        // Labels are matched to activity kinds by position alone, so this list and Inboxes must
        // change together. Swapping two entries there would show each kind's count on the other's
        // tile without any error, and with fewer than six entries the last index would throw.
        return root.AddComponent(new SubMenu
        {
            dailyReadingCount = counts[0],
            dailyReadingExtendedCount = counts[1],
            finalTestCount = counts[2],
            dialogCount = counts[3],
            comprehensionCount = counts[4],
            dailySpeakingCount = counts[5],
        });
    }

    /// <summary>One inbox tile: a card button that routes to the inbox scene, with the kind's character, title, line and count.</summary>
    private static Label Tile(ScreenObject menu, (string Name, StudentManager.Mode Mode, string Line, string Hanzi) inbox, int column, int row)
    {
        // Measured from the grid's centre in steps of 51 and 28 units: columns sit at -51, 0 and
        // 51, rows at 14 and -14. Dialog, in column 0 and row 1, is centred at (-51, -14).
        var position = new Vector2((column - 1) * (TileSize.X + TileGap), (0.5f - row) * (TileSize.Y + TileGap));
        var tile = new ScreenObject(inbox.Name, menu).Place(Centre, position, TileSize);
        var card = tile.AddCard();
        tile.AddComponent(new Button { TargetGraphic = card, Colors = ThemeControls.ButtonTint });
        tile.AddComponent(new GoToScene { sceneName = InboxModes.InboxScene(inbox.Mode) });
        var pad = 3f * Theme.Unit;
        var inner = TileSize.X - 2f * pad;
        var title = new ScreenObject("Title", tile).Place(TopLeft, new Vector2(pad + inner / 2f, -(pad + 2.5f * Theme.Unit)), new Vector2(inner, 5f * Theme.Unit))
            .AddLabel(InboxModes.DisplayName(inbox.Mode), Theme.TypeSize.Title, bold: true);
        // The longest kind's name would break onto a second line at the title size; it shrinks instead.
        title.BestFit = true;
        title.MinSize = Theme.TypeSize.Body;
        title.MaxSize = Theme.TypeSize.Title;
        new ScreenObject("Line", tile).Place(TopLeft, new Vector2(pad + inner / 2f, -(pad + 7f * Theme.Unit)), new Vector2(inner, 3f * Theme.Unit))
            .AddLabel(inbox.Line, Theme.TypeSize.Body, Theme.InkSoft);

        var badge = 6f * Theme.Unit;
        // The three parts at the foot of the tile share this centre height, 3 + 3 = 6 units above
        // its edge. Across, the badge spans 3 to 9 units, the count 10.5 to 24.5 and the word
        // beside it 31 to 45, so a wider badge pushes the count towards the word.
        var rowY = pad + badge / 2f;
        new ScreenObject("Hanzi", tile).Place(Vector2.Zero, new Vector2(pad + badge / 2f, rowY), new Vector2(badge, badge))
            .AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false })
            .ScreenObject.AddText("Text", inbox.Hanzi, Theme.TypeSize.Title, Theme.Primary, bold: true);
        var countLeft = pad + badge + 1.5f * Theme.Unit;
        var count = new ScreenObject("Count", tile).Place(Vector2.Zero, new Vector2(countLeft + 7f * Theme.Unit, rowY), new Vector2(14f * Theme.Unit, badge))
            .AddLabel("–", Theme.TypeSize.Heading, Theme.Primary, bold: true);
        new ScreenObject("Waiting", tile).Place(new Vector2(1f, 0f), new Vector2(-(pad + 7f * Theme.Unit), rowY), new Vector2(14f * Theme.Unit, 4f * Theme.Unit))
            .AddLabel("waiting", Theme.TypeSize.Body, Theme.InkSoft, Alignment.MiddleRight);
        return count;
    }

    /// <summary>The row "More" of <see cref="MoreScreens"/>, centred between the menu card and the window's bottom edge.</summary>
    private static void MoreScreensRow(ScreenObject root)
    {
        var size = new Vector2(24f * Theme.Unit, SceneWidgets.ButtonHeight);
        var gap = 2f * Theme.Unit;
        // There is one gap fewer than there are buttons: five of 24 units and four gaps of 2 make
        // 128. Button centres then run from 12 in steps of 26 to 116, which ends the last one
        // flush with the row. The width follows the list, so the row stays centred when an entry
        // is added, but nothing wraps.
        var width = MoreScreens.Count * size.X + (MoreScreens.Count - 1) * gap;
        var row = new ScreenObject("More", root).Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f * Theme.Unit), new Vector2(width, size.Y));
        for (var i = 0; i < MoreScreens.Count; i++)
        {
            var (name, caption, scene) = MoreScreens[i];
            var button = new ScreenObject(name, row).Place(new Vector2(0f, 0.5f), new Vector2(size.X / 2f + i * (size.X + gap), 0f), size);
            SceneWidgets.Quiet(button, caption);
            button.AddComponent(new GoToScene { sceneName = scene });
        }
    }

    /// <summary>The buttons at the top right: the about panel (on the main menu) and the options.</summary>
    private static void TopButtons(ScreenObject root, Options options, CanvasAnimation? about)
    {
        var size = new Vector2(18f * Theme.Unit, 6f * Theme.Unit);
        var y = -(Margin + 4f * Theme.Unit);
        new ScreenObject("OptionsBtn", root).Place(TopRight, new Vector2(-(Margin + size.X / 2f), y), size)
            .AddSecondaryButton("Options", options.toggleSlide);
        if (about is null) return;
        // One and a half widths plus 2 units clear the Options button: that covers 5 to 23 units
        // from the right edge, and About, centred at 34, covers 25 to 43.
        var aboutButton = new ScreenObject("AboutBtn", root).Place(TopRight, new Vector2(-(Margin + size.X * 1.5f + 2f * Theme.Unit), y), size);
        aboutButton.AddTextButton("About", size: Theme.TypeSize.Body);
        aboutButton.AddComponent(new SettingsSlider { slider = about });
    }

    /// <summary>
    /// The panel is built before the Options component, which takes its slide, and the handlers
    /// that call toggleSlide can be attached only after that. The pop-up, the error label and the
    /// page number are not set here; Build fills them in once the pages exist.
    /// </summary>
    private static Options BuildOptions(ScreenObject root)
    {
        var width = 54f * Theme.Unit;
        var scrim = new ScreenObject("Scrim", root).Fill();
        scrim.AddScrim();
        var panel = new ScreenObject("OptionsPanel", root);
        // The anchors span the full height at the right edge, which makes the size's height a
        // difference: minus 6 units leaves 3 free above and below. With the pivot on the right
        // edge, the offset of -3 units becomes the same margin on that side.
        panel.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        panel.Rect.Pivot = new Vector2(1f, 0.5f);
        panel.Rect.SizeDelta = new Vector2(width, -2f * 3f * Theme.Unit);
        panel.Rect.AnchoredPosition = new Vector2(-3f * Theme.Unit, 0f);
        panel.AddCard();
        var inner = width - 8f * Theme.Unit;
        var top = 4f * Theme.Unit;

        // Stacks rows from the top and moves top past each row and its gap. The title, 6 units
        // high from 4, is centred at 7 and leaves top at 14, where the download button starts. The
        // order of the calls is therefore the order on screen.
        ScreenObject Row(string name, float height, float gapAfter = 0f)
        {
            var row = new ScreenObject(name, panel).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(top + height / 2f)), new Vector2(inner, height));
            top += height + gapAfter;
            return row;
        }

        Row("Title", 6f * Theme.Unit, 4f * Theme.Unit).AddLabel("Options", Theme.TypeSize.Heading, bold: true);
        Row("DownloadBtn", ThemeControls.ControlHeight, Theme.Unit).AddSecondaryButton("Download all stories")
            .ScreenObject.AddComponent(new GoToScene { sceneName = SceneNames.DownloadScreen });
        Row("DownloadLine", 6f * Theme.Unit, 3f * Theme.Unit).AddLabel("Fetch every story text now, for reviews without waiting.", Theme.TypeSize.Caption, Theme.InkSoft);
        Row("ClearBtn", ThemeControls.ControlHeight, Theme.Unit).AddSecondaryButton("Clear downloaded content");
        Row("ClearLine", 6f * Theme.Unit, 3f * Theme.Unit).AddLabel("Free the space the texts and recordings take; you stay signed in.", Theme.TypeSize.Caption, Theme.InkSoft);
        Row("SignOutBtn", ThemeControls.ControlHeight, Theme.Unit).AddDangerButton("Sign out");
        Row("SignOutLine", 6f * Theme.Unit).AddLabel("Leave this computer; the next teacher signs in with their own ID.", Theme.TypeSize.Caption, Theme.InkSoft);

        var options = root.AddComponent(new Options { slider = panel.Sliding() });
        scrim.AddComponent(new PanelScrim { panel = panel, onClick = options.toggleSlide });
        // Anchored to the bottom instead of stacked with Row, so it keeps 4 units from the panel's
        // lower edge however much the rows above take up.
        new ScreenObject("CloseBtn", panel).Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f * Theme.Unit + ThemeControls.ControlHeight / 2f), new Vector2(inner, ThemeControls.ControlHeight))
            .AddSecondaryButton("Close", options.toggleSlide);
        options.loading = SceneBlocks.BusyOverlay(root, "Busy", "Please wait…");
        return options;
    }

    /// <summary>The about panel: which teacher, server and version this computer runs; it slides up from the bottom.</summary>
    private static CanvasAnimation BuildAboutPanel(ScreenObject canvas)
    {
        var scrim = new ScreenObject("AboutScrim", canvas).Fill();
        scrim.AddScrim();
        var size = new Vector2(96f * Theme.Unit, 28f * Theme.Unit);
        var panel = new ScreenObject("AboutPanel", canvas).Place(new Vector2(0.5f, 0f), new Vector2(0f, 3f * Theme.Unit + size.Y / 2f), size);
        panel.AddCard();
        var inner = size.X - 8f * Theme.Unit;
        new ScreenObject("Title", panel).Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f * Theme.Unit), new Vector2(inner, 5f * Theme.Unit))
            .AddLabel("About " + Brand.ApplicationName, Theme.TypeSize.Title, bold: true);
        (string Name, string Caption, string Value)[] rows =
        [
            ("TeacherId", "Teacher ID", AccountData.IdGuru),
            ("Server", "Server", ServerOf(FenwoInstantServerAccess.mainUrl)),
            ("AppVersion", "Version", "v" + AppFacts.Current.Version),
        ];
        // The values above are read while the scene is built, so a later change of teacher ID or
        // server shows only when it is built again. Rows are centred 12, 16.5 and 21 units down;
        // the third ends at 23 of the panel's 28, which leaves no room for a fourth with the same
        // margin.
        for (var i = 0; i < rows.Length; i++)
        {
            var y = -(12f + 4.5f * i) * Theme.Unit;
            new ScreenObject(rows[i].Name + "Caption", panel).Place(new Vector2(0f, 1f), new Vector2(4f * Theme.Unit + 10f * Theme.Unit, y), new Vector2(20f * Theme.Unit, 4f * Theme.Unit))
                .AddLabel(rows[i].Caption, Theme.TypeSize.Body, Theme.InkSoft);
            new ScreenObject(rows[i].Name, panel).Place(new Vector2(0f, 1f), new Vector2(26f * Theme.Unit + 33f * Theme.Unit, y), new Vector2(66f * Theme.Unit, 4f * Theme.Unit))
                .AddLabel(rows[i].Value, Theme.TypeSize.Body, bold: true);
        }
        panel.SetActive(false);
        var slide = panel.Sliding();
        // The options scrim calls a toggle; this one calls slideOut directly, so a click on it can
        // only ask the panel to leave.
        scrim.AddComponent(new PanelScrim { panel = panel, onClick = () => slide.slideOut(Posisi.BAWAH) });
        return slide;
    }

    /// <summary>
    /// Shortens an absolute address to its scheme and authority, dropping path and query, so the
    /// panel shows the server and not an endpoint. Text that does not parse as an absolute URI is
    /// returned unchanged.
    /// </summary>
    private static string ServerOf(string baseUrl) =>
        Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) : baseUrl;

    /// <summary>
    /// Hides the pop-up before running the action, because the action may need the same pop-up:
    /// Options is given it together with the page for a failed clearing. In the reverse order, hide
    /// would close a page that the action had just opened.
    /// </summary>
    private static void Confirmed(PopUpManager popUp, Action action)
    {
        popUp.hide();
        action();
    }

    /// <summary>
    /// The button is looked up once, while the scene is built, so the options panel must exist by
    /// then; a path that no longer matches throws at that point, not at the click. The page number
    /// is only used when the button is pressed.
    /// </summary>
    private static void OpenPage(ScreenObject root, string path, PopUpManager popUp, int page) =>
        root.Find(path)!.GetComponent<Button>()!.OnClick.AddListener(() => popUp.ShowPage(page));
}
