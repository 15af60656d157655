/*
 * Build makes the whole gallery under one root canvas: a header, a clipped stage with its cards, a
 * pop-up and a panel of buttons. The stage cards and the pop-up are built first, because the
 * button handlers made in BuildControls hold references to them and call them directly. StageCards
 * hands out one CanvasAnimation per animated card, and ControlRows turns rows of name, caption and
 * handler into placed buttons. The only choices kept between taps, the slide side and the swing
 * kind, live in local variables that the handlers capture. The class itself holds no changing
 * state.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// A scene to watch every screen animation, a pop-up with numbered pages and the rotators: the controls
/// on the left trigger each one on the cards of the stage on the right. The stage spreads its cards over
/// its own size and clips them, so that a card sliding in from off screen shows only inside it.
/// </summary>
public static class AnimationGallery
{
    public const string SceneName = "AnimationGallery";

    private const float ControlsWidth = 80f * Theme.Unit;
    private const float RowHeight = 5f * Theme.Unit;
    private const float HeaderHeight = 10f * Theme.Unit;
    /// <summary>
    /// Distance from the top of the canvas to the stage and controls: 2 units above the header, 10
    /// of header and 2 below it, 14 units in all. Both panels use it with PanelBottom, so their
    /// edges stay level.
    /// </summary>
    private const float PanelTop = 2f * Theme.Unit + HeaderHeight + 2f * Theme.Unit;
    private const float PanelBottom = 3f * Theme.Unit;
    private const int ButtonColumns = 3;
    private const int StageColumns = 4;
    private const int StageRows = 3;
    private static readonly Vector2 CardSize = new(16f * Theme.Unit, 12f * Theme.Unit);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas").Fill();
        canvas.AddComponent(new Image { Color = Theme.Paper });

        var header = new ScreenObject("Header", canvas);
        header.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        header.Rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors stretch the header across the canvas, so a width of -6 units means 6 less
        // than the canvas: a margin of 3 units on either side.
        header.Rect.SizeDelta = new Vector2(-6f * Theme.Unit, HeaderHeight);
        header.Rect.AnchoredPosition = new Vector2(0f, -2f * Theme.Unit);
        header.AddText("Title", "Animation gallery", Theme.TypeSize.Heading, alignment: Alignment.UpperLeft, bold: true);
        header.AddText("Subtitle", "Panels slide, bounce, swing, move and fade, also one after another; pop-ups open on numbered pages.",
            Theme.TypeSize.Body, Theme.InkSoft, Alignment.LowerLeft);

        var stage = new ScreenObject("Stage", canvas);
        stage.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // With stretched anchors the size is an inset. The width loses 89 units: the controls' 80,
        // plus three gaps of 3 (left of the controls, between the panels, right of the stage). The
        // height loses 14 + 3 = 17.
        stage.Rect.SizeDelta = new Vector2(-(ControlsWidth + 9f * Theme.Unit), -(PanelTop + PanelBottom));
        // The insets are unequal, so the centre moves by half their difference. Across, 86 units
        // on the left and 3 on the right give 41.5 to the right; down, 14 at the top and 3 at the
        // bottom give 5.5 downwards.
        stage.Rect.AnchoredPosition = new Vector2((ControlsWidth + 3f * Theme.Unit) / 2f, -(PanelTop - PanelBottom) / 2f);
        stage.AddCard(Theme.PaperDeep).Shadow = null;
        stage.AddComponent<Mask>();

        var cards = new StageCards(stage);
        var popUp = BuildPopUp(canvas);
        BuildControls(canvas, cards, popUp);
    }

    /// <summary>The animated cards on the stage, four columns by three rows spread over the stage; the rotators in the last row.</summary>
    private sealed class StageCards
    {
        public StageCards(ScreenObject stage)
        {
            Slide = Card(stage, "SlideCard", "Slide", 0, 0, o => o.AddComponent(new SlideAnimation { bounciness = 24f }));
            Bounce = Card(stage, "BounceCard", "Bounce", 1, 0, o => o.AddComponent<BounceAnimation>());
            Swing = Card(stage, "SwingCard", "Swing", 2, 0, o => o.AddComponent(new SwingAnimation { distance = 24f }));
            Move = Card(stage, "MoveCard", "Move", 3, 0, o => o.AddComponent(new MoveAnimation { distance = new Vector2(0f, -3f * Theme.Unit) }));
            Fade = Card(stage, "FadeCard", "Fade", 0, 1, o => o.AddComponent(new FadeAnimation { speed = 0.5f, delay = 0.5f }));
            QueueA = Card(stage, "QueueA", "A: slides first", 1, 1, o => o.AddComponent<SlideAnimation>(), Theme.Accent);
            QueueB = Card(stage, "QueueB", "B: after A", 2, 1, o => o.AddComponent<SlideAnimation>(), Theme.Accent);

            // The rotators get no property, since no button drives them: they follow their own
            // settings and the touches on their dials.
            Rotator(stage, "Spinner", "Spins on its own", 0, o => o.AddComponent(new AutoRotate2D { speed = 0.9f }));
            Rotator(stage, "TapToDouble", "Press stops, release doubles", 1, o => o.AddComponent(new AutoRotateObject
            {
                speed = 0.45f,
                arahPutar = ArahPutar.VERTICAL_2,
                isReversed = true,
                stopWhenTouched = true,
                tapToDoubleSpeed = true,
            }));
            Rotator(stage, "DragToTurn", "Drag sideways to turn", 2, o => o.AddComponent(new Rotate { rotatePivot = RotatePivot.ROTATE_Z }));
        }

        public CanvasAnimation Slide { get; }
        public CanvasAnimation Bounce { get; }
        public CanvasAnimation Swing { get; }
        public CanvasAnimation Move { get; }
        public CanvasAnimation Fade { get; }
        public CanvasAnimation QueueA { get; }
        public CanvasAnimation QueueB { get; }

        // The centre of a grid cell, as a fraction of the stage: the cards keep their size and share out the room between them.
        private static Vector2 Cell(int column, int row) =>
            new((column + 0.5f) / StageColumns, 1f - (row + 0.5f) / StageRows);

        /// <summary>
        /// Places a card at its grid cell, lets the caller add the animation component, and adds
        /// the CanvasAnimation last. That last component is returned, as the handle through which
        /// the buttons start the card's animation. A null color leaves the choice to AddCard.
        /// </summary>
        private static CanvasAnimation Card(ScreenObject stage, string name, string caption, int column, int row,
            Action<ScreenObject> addAnimation, Color? color = null)
        {
            var card = new ScreenObject(name, stage).Place(Cell(column, row), Vector2.Zero, CardSize);
            card.AddCard(color);
            card.AddText("Caption", caption, Theme.TypeSize.Body, bold: true).Rect.SizeDelta = new Vector2(-2f * Theme.Unit, 0f);
            addAnimation(card);
            return card.AddComponent(new CanvasAnimation { disableTransparent = true });
        }

        /// <summary>
        /// Builds a dial with its caption in the last stage row, so the caller gives only a column.
        /// The holder is 6 units taller than a card, and the dial sits 2.5 units above its centre,
        /// which leaves room for the caption underneath. The rotator goes on the dial and not on
        /// the holder, so the caption stays still.
        /// </summary>
        private static void Rotator(ScreenObject stage, string name, string caption, int column, Action<ScreenObject> addRotator)
        {
            var holder = new ScreenObject(name, stage).Place(Cell(column, StageRows - 1), Vector2.Zero, new Vector2(CardSize.X, CardSize.Y + 6f * Theme.Unit));
            holder.AddText("Caption", caption, Theme.TypeSize.Caption, Theme.InkSoft, Alignment.LowerCenter);
            var dial = new ScreenObject("Dial", holder).Place(Centre, new Vector2(0f, 2.5f * Theme.Unit), new Vector2(10f * Theme.Unit, 10f * Theme.Unit));
            dial.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = 2f * Theme.Unit, Shadow = Theme.SoftShadow });
            // The mark sits off centre, near the dial's top edge, so that a turn can be seen. It
            // takes no raycasts, so touches on it are left to the dial.
            new ScreenObject("Mark", dial).Place(new Vector2(0.5f, 1f), new Vector2(0f, -2f * Theme.Unit), new Vector2(Theme.Unit, 3f * Theme.Unit))
                .AddComponent(new Image { Color = Theme.Accent, RaycastTarget = false });
            addRotator(dial);
        }
    }

    /// <summary>A pop-up over the whole screen with three numbered pages side by side, so that pages shown together stay visible together.</summary>
    private static PopUpManager BuildPopUp(ScreenObject canvas)
    {
        var panel = new ScreenObject("GalleryPopUp", canvas).Fill();
        panel.AddComponent(new Image { Color = Theme.Scrim });
        var popUp = panel.AddComponent<PopUpManager>();
        popUp.setup();
        // The frame is looked up only after setup() has run, and the pages become its children.
        var frame = panel.FindChild(PopUpManager.FrameName)!;
        // The order matters: index 0 holds Page1 and index 2 holds Page3, and the page buttons ask
        // by these indexes.
        popUp.content = [.. Enumerable.Range(1, 3).Select(number => Page(frame, popUp, number))];
        return popUp;
    }

    /// <summary>
    /// Builds one page from its number, counted from 1. With pages 44 units wide and gaps of 3,
    /// (number - 2) * 47 puts the centres at -47, 0 and 47 units, so page 2 is in the middle and no
    /// two overlap.
    /// </summary>
    private static ScreenObject Page(ScreenObject frame, PopUpManager popUp, int number)
    {
        var size = new Vector2(44f * Theme.Unit, 52f * Theme.Unit);
        var page = new ScreenObject($"Page{number}", frame).Place(Centre, new Vector2((number - 2) * (size.X + 3f * Theme.Unit), 0f), size);
        page.AddCard();
        var top = new ScreenObject("Number", page).Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f * Theme.Unit), new Vector2(size.X, 20f * Theme.Unit));
        top.AddText("Text", number.ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.TypeSize.Display, Theme.Primary, bold: true);
        var body = new ScreenObject("Message", page).Place(Centre, new Vector2(0f, -3f * Theme.Unit), new Vector2(size.X - 6f * Theme.Unit, 14f * Theme.Unit));
        body.AddText("Text", $"Page {number} of the pop-up. Pages asked for one after another stay visible together until the pop-up closes.",
            Theme.TypeSize.Body, Theme.InkSoft);
        // The button on each page hides the whole pop-up, not just its own page.
        new ScreenObject("Close", page).Place(new Vector2(0.5f, 0f), new Vector2(0f, 5f * Theme.Unit), new Vector2(20f * Theme.Unit, 6f * Theme.Unit))
            .AddButton("Close", popUp.hide);
        return page;
    }

    private static void BuildControls(ScreenObject canvas, StageCards cards, PopUpManager popUp)
    {
        var controls = new ScreenObject("Controls", canvas);
        controls.Rect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        controls.Rect.Pivot = new Vector2(0f, 0.5f);
        controls.Rect.SizeDelta = new Vector2(ControlsWidth, -(PanelTop + PanelBottom));
        controls.Rect.AnchoredPosition = new Vector2(3f * Theme.Unit, -(PanelTop - PanelBottom) / 2f);
        controls.AddCard();
        var rows = new ControlRows(controls);

        // The Side button changes this variable and both slide buttons read it when tapped, so a
        // new side counts from the next slide. The button's first caption is written out by hand
        // and must name the same starting value.
        var side = Posisi.ATAS;
        rows.Section("Slide");
        // The side's name can be long ("BAWAH_KANAN"): its button has a row of its own.
        rows.Row(("Side", "Side: ATAS", label => label.Text = "Side: " + (side = Next(side)), ButtonColumns));
        // Handlers that bring a card in go through Show first, so that they also work on a card
        // that is inactive. Those that send it out leave its active state alone.
        rows.Row(
            ("SlideIn", "Slide in", _ => Show(cards.Slide).slideIn(side)),
            ("SlideOut", "Slide out", _ => cards.Slide.slideOut(side)));

        rows.Section("Bounce");
        rows.Row(
            ("GrowIn", "Grow in", _ => Show(cards.Bounce).bounceIn(membesar: true, isBouncing: false)),
            ("GrowInBouncing", "Grow, bounce", _ => Show(cards.Bounce).bounceIn(membesar: true, isBouncing: true)),
            ("ShrinkIn", "Shrink in", _ => Show(cards.Bounce).bounceIn(membesar: false, isBouncing: true)));
        rows.Row(
            ("ShrinkOut", "Shrink out", _ => cards.Bounce.bounceOut(membesar: false, isBouncing: true)),
            ("GrowOut", "Grow out", _ => cards.Bounce.bounceOut(membesar: true, isBouncing: false)));

        // Shared by the handlers in the same way as the side: choosing another kind only changes
        // the caption and the variable, and Start passes on the value held at that moment.
        var swing = SwingDirection.HORIZONTAL;
        rows.Section("Swing");
        rows.Row(
            ("Kind", "HORIZONTAL", label => label.Text = (swing = NextSwing(swing)).ToString()),
            ("Start", "Start", _ => cards.Swing.swing(swing)),
            ("Stop", "Stop", _ => cards.Swing.stopAnimation()));

        rows.Section("Move and fade");
        rows.Row(
            ("MoveToSet", "Move down", _ => cards.Move.moveToSet()),
            ("MoveToDefault", "Move back", _ => cards.Move.moveToDefault()),
            ("Fade", "Fade", _ => cards.Fade.autoFade()));

        rows.Section("One after another");
        rows.Row(("BAfterA", "B slides in after A", _ => PlayQueue(cards), 2));

        rows.Section("Pop-up pages");
        // Captions count from 1, the arguments from 0: "Page 1" asks for index 0 of the pop-up's
        // content.
        rows.Row(
            ("OpenPage1", "Page 1", _ => OpenPage(popUp, 0)),
            ("OpenPage2", "Page 2", _ => OpenPage(popUp, 1)),
            ("OpenPage3", "Page 3", _ => OpenPage(popUp, 2)));
    }

    /// <summary>Stacks titled rows of buttons down a card, the buttons on a grid of equal columns.</summary>
    private sealed class ControlRows(ScreenObject card)
    {
        private const float Margin = 3f * Theme.Unit;
        private const float Gap = 2f * Theme.Unit;
        /// <summary>
        /// Width of one column once margins and gaps are taken off: (80 - 2 * 3 - 2 * 2) / 3, about
        /// 23.3 units.
        /// </summary>
        private const float ColumnWidth = (ControlsWidth - 2f * Margin - Gap * (ButtonColumns - 1)) / ButtonColumns;

        /// <summary>
        /// Distance from the card's top edge to the next free place. Section and Row each move it
        /// down, so the order of calls is the order on screen. The six sections and eight rows of
        /// BuildControls take it from 2 to 2 + 6 * 5 + 8 * 6 = 80 units; nothing here makes the
        /// card grow with them.
        /// </summary>
        private float top = 2f * Theme.Unit;
        private int rowCount;

        public void Section(string title)
        {
            // The heading sits at the foot of its box, so that the room above it parts it from the row before.
            var heading = new ScreenObject(title, card).Place(TopLeft, new Vector2(ControlsWidth / 2f, -(top + 2f * Theme.Unit)), new Vector2(ControlsWidth - 2f * Margin, 4f * Theme.Unit));
            heading.AddText("Text", title, Theme.TypeSize.Title, alignment: Alignment.LowerLeft, bold: true);
            // The heading's box is 4 units high, so a step of 5 leaves 1 unit before the first
            // row.
            top += 5f * Theme.Unit;
        }

        /// <summary>
        /// Gives each button a span of one column and passes the row on; the number of tuple
        /// elements decides which overload a call reaches.
        /// </summary>
        public void Row(params (string Name, string Caption, Action<Label> OnClick)[] buttons) =>
            Row([.. buttons.Select(b => (b.Name, b.Caption, b.OnClick, 1))]);

        /// <summary>A row whose buttons each span the given number of columns.</summary>
        public void Row(params (string Name, string Caption, Action<Label> OnClick, int Columns)[] buttons)
        {
            // Positions are measured from the card's top left corner to the row's centre, with y
            // pointing up, hence the minus sign and the half height. The running number gives each
            // row a name of its own.
            var row = new ScreenObject($"Row{++rowCount}", card).Place(TopLeft, new Vector2(ControlsWidth / 2f, -(top + RowHeight / 2f)), new Vector2(ControlsWidth - 2f * Margin, RowHeight));
            var column = 0;
            foreach (var (name, caption, onClick, columns) in buttons)
            {
                // A button spanning several columns also covers the gaps between them: two columns
                // take 2 * 23.3 + 2, about 48.7 units, and three fill the row's 74. The spans in
                // one row must add up to no more than ButtonColumns to stay inside it.
                var width = columns * ColumnWidth + (columns - 1) * Gap;
                var left = column * (ColumnWidth + Gap);
                var place = new ScreenObject(name, row).Place(new Vector2(0f, 0.5f), new Vector2(left + width / 2f, 0f), new Vector2(width, RowHeight));
                // The handler needs the button's label, which exists only after AddButton has
                // returned. The lambda captures the variable, not its value, so a later tap finds
                // the label assigned below.
                Label? label = null;
                place.AddButton(caption, () => onClick(label!));
                label = place.FindChild("Text")!.GetComponent<Label>();
                column += columns;
            }
            top += RowHeight + Theme.Unit;
        }
    }

    /// <summary>
    /// Activates the card's object and returns the same card, so that an animation call can follow
    /// in one expression.
    /// </summary>
    private static CanvasAnimation Show(CanvasAnimation card)
    {
        card.ScreenObject.SetActive(true);
        return card;
    }

    private static void PlayQueue(StageCards cards)
    {
        // B is shown again so that it starts transparent and stays so until its turn comes.
        cards.QueueB.ScreenObject.SetActive(false);
        // Cards are created with this flag on; the queue turns it off for B alone, and it stays
        // off afterwards.
        cards.QueueB.disableTransparent = false;
        // B is tied to A through playAfter before A is started on the next line, both within the
        // same tap.
        Show(cards.QueueB).slideIn(Posisi.KANAN, playAfter: cards.QueueA);
        Show(cards.QueueA).slideIn(Posisi.ATAS);
    }

    /// <summary>What every caller of a pop-up does: show the panel's object, then ask for the page.</summary>
    private static void OpenPage(PopUpManager popUp, int page)
    {
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(page);
    }

    /// <summary>
    /// Steps through the values 0 to 7 and back to 0: (7 + 1) % 8 = 0. The 8 is a plain number, not
    /// taken from the enum, so a side numbered 8 or higher would not come up until it is changed.
    /// </summary>
    private static Posisi Next(Posisi side) => (Posisi)(((int)side + 1) % 8);

    /// <summary>
    /// ROTATION closes the cycle by name, so a kind numbered after it would be left out unless this
    /// test changes too.
    /// </summary>
    private static SwingDirection NextSwing(SwingDirection direction) =>
        direction == SwingDirection.ROTATION ? SwingDirection.HORIZONTAL : direction + 1;
}
