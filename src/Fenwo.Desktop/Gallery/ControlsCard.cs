/*
 * Builds one card of sample widgets and wires them so they visibly respond. Build makes the card,
 * a status label in its top right corner and a body with a vertical layout, then adds captioned
 * groups in the order they appear down the card. RatingRow, ProgressRow and ShapesRow each add one
 * row to that body. The status label is what the groups share: click and submit listeners capture
 * it and overwrite its text, so it has to exist before they are attached.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Desktop.Gallery;

/// <summary>The gallery's first card: buttons, rating, switches, text inputs, slider, drop-down, fills, shapes and text styles.</summary>
internal static class ControlsCard
{
    public static void Build(ScreenObject parent, float x, float y, float width, float height)
    {
        var card = Widgets.Card(parent, "Controls", "Controls", x, y, width, height);
        // Right-aligned by arithmetic: at a card width of 392 the box starts at 208 and ends at
        // 368, 24 short of the edge.
        var status = Ui.Node("Status", card).Place(width - 24 - 160, 18, 160, 24);
        var statusLabel = Ui.Text(status, "Ready", GalleryStyle.Body, GalleryStyle.MutedInk, Alignment.MiddleRight);

        // The heading ends 44 below the card's top (16 + 28), so a top inset of 56 leaves a gap of
        // 12.
        var body = Ui.Node("Body", card).Fill(24, 56, 24, 16);
        // The layout sets the widths, which is why children ask for width 0 with a flexible width
        // of 1; their heights stay as Prefer wrote them.
        body.AddComponent(new VerticalLayout
        {
            Spacing = 6,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ForceExpandWidth = true,
            ForceExpandHeight = false,
        });

        Widgets.Caption(body, "Buttons");
        var buttons = Widgets.Row(body, "Buttons", 40);
        Widgets.Button(buttons, "Primary", "Submit", 112).OnClick.AddListener(() => statusLabel.Text = "Submitted");
        Widgets.Button(buttons, "Secondary", "Cancel", 104, Widgets.ButtonLook.Secondary).OnClick.AddListener(() => statusLabel.Text = "Cancelled");
        Widgets.Button(buttons, "Disabled", "Locked", 104, Widgets.ButtonLook.Quiet).Interactable = false;

        Spacer(body);
        Widgets.Caption(body, "Speed rating");
        RatingRow(body, statusLabel);

        Spacer(body);
        Widgets.Caption(body, "Switches");
        Widgets.Switch(body, "ShowPinyin", "Show pinyin under the hanzi", on: true);
        Widgets.Switch(body, "ShowTopi", "Show tone marks", on: false);

        Spacer(body);
        Widgets.Caption(body, "Text input");
        Widgets.TextInput(body, "TeacherId", "Teacher ID").OnSubmit.AddListener(text => statusLabel.Text = "Signed in as " + text);
        Widgets.TextInput(body, "Password", "Password", ContentType.Password);

        Spacer(body);
        Widgets.Caption(body, "Slider and drop-down");
        var pick = Widgets.Row(body, "Pick", 40, 16);
        // The start value is set inside Widgets.Slider, before the listener below is attached, so
        // the label's first text "Tone 4" is written by hand and must match the 4 here.
        var slider = Widgets.Slider(pick, "Tone", 150, 4);
        var value = Ui.Node("Value", pick).Prefer(60, 28);
        var valueLabel = Ui.Text(value, "Tone 4", GalleryStyle.Body, GalleryStyle.Ink);
        slider.OnValueChanged.AddListener(v => valueLabel.Text = $"Tone {v:0}");
        // The drop-down asks for width 0 and relies on a layout to stretch it, but the row does
        // not control its children's widths. This box takes 112 in the row and its own layout
        // passes that width on.
        var level = Ui.Node("LevelBox", pick).Prefer(112, 40);
        level.AddComponent(new VerticalLayout { ControlChildWidth = true, ForceExpandWidth = true });
        Widgets.DropDown(level, "Level", Enumerable.Range(1, 12).Select(n => $"Level {n}"), 2);

        Spacer(body);
        Widgets.Caption(body, "Progress");
        ProgressRow(body);

        Spacer(body);
        Widgets.Caption(body, "Shapes and text");
        ShapesRow(body);
        var rich = Ui.Node("Rich", body).Prefer(0, 24, flexibleWidth: 1);
        var richLabel = Ui.Text(rich, "Mistakes <color=red>3</color> · correct <color=green>42</color> · <b>bold</b> text", GalleryStyle.Body, GalleryStyle.Ink);
        // Ui.Text does not turn markup on, so the colour and bold tags above depend on this line.
        richLabel.RichText = true;
    }

    /// <summary>
    /// With the body's spacing of 6 on both sides, this empty node 2 high puts 14 units between
    /// groups instead of 6.
    /// </summary>
    private static void Spacer(ScreenObject body) => Ui.Node("Space", body).Prefer(0, 2, flexibleWidth: 1);

    /// <summary>Six round rating buttons; the chosen one is blue, the others grey (the rating colours of the review screen).</summary>
    private static void RatingRow(ScreenObject body, Label status)
    {
        var row = Widgets.Row(body, "Rating", 36);
        // Each listener captures this one list, which is full by the time a click comes, so the
        // button for score 1 can also recolour those made after it.
        var circles = new List<Image>();
        for (var score = 1; score <= 6; score++)
        {
            var node = Ui.Node($"Rate{score}", row).Prefer(36, 36);
            // Score 4 starts out blue without touching the status label, which still reads
            // "Ready".
            var circle = Ui.Box(node, score == 4 ? GalleryStyle.Primary : GalleryStyle.Neutral, ImageShape.Ellipse);
            circles.Add(circle);
            Ui.TextChild(node, "Digit", score.ToString(System.Globalization.CultureInfo.InvariantCulture), GalleryStyle.Subtitle, Color.White, Alignment.MiddleCenter, bold: true);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = circle;
            button.Colors = Widgets.Tint;
            // A for loop has a single variable that all lambdas would share, left at 7 when the
            // loop ends; without this copy each click would report "Speed 7" and colour no circle
            // blue.
            var chosen = score;
            button.OnClick.AddListener(() =>
            {
                for (var i = 0; i < circles.Count; i++)
                {
                    // The list counts from 0 and scores from 1, so a click on 2 turns circles[1]
                    // blue and the rest grey.
                    circles[i].Color = i + 1 == chosen ? GalleryStyle.Primary : GalleryStyle.Neutral;
                }
                status.Text = $"Speed {chosen}";
            });
        }
        var warn = Ui.Node("Warning", row).Prefer(92, 36);
        // A radius of 18 is half the height of 36, which makes the ends fully round.
        var pill = Ui.Box(warn, GalleryStyle.Accent, ImageShape.RoundedRectangle, 18);
        Ui.TextChild(warn, "Label", "Warning", GalleryStyle.Body, GalleryStyle.Ink, Alignment.MiddleCenter, bold: true);
        var button2 = warn.AddComponent<Button>();
        button2.TargetGraphic = pill;
        button2.Colors = Widgets.Tint;
        button2.OnClick.AddListener(() => status.Text = "Warning given");
    }

    private static void ProgressRow(ScreenObject body)
    {
        var row = Widgets.Row(body, "Progress", 40, 16);
        var bar = Ui.Node("Bar", row).Prefer(180, 10);
        Ui.Box(bar, GalleryStyle.Line, ImageShape.RoundedRectangle, 5);
        var fill = Ui.Node("Fill", bar).Fill();
        var fillImage = Ui.Box(fill, GalleryStyle.Success, ImageShape.RoundedRectangle, 5);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // On a bar 180 wide this shows 117 units of green. The percentage in the text at the row's
        // end is a literal, so change the two together.
        fillImage.FillAmount = 0.65f;
        var ring = Ui.Node("Ring", row).Prefer(36, 36);
        Ui.Box(ring, GalleryStyle.Line, ImageShape.Ellipse);
        var sweep = Ui.Node("Sweep", ring).Fill();
        var sweepImage = Ui.Box(sweep, GalleryStyle.Accent, ImageShape.Ellipse);
        sweepImage.Type = ImageType.Filled;
        sweepImage.FillMethod = FillMethod.Radial360;
        sweepImage.FillOrigin = FillOrigin.Top;
        sweepImage.FillAmount = 0.7f;
        // Made last so that it covers the middle of both discs: insets of 7 leave a white circle
        // 22 wide in the 36-wide ring, and what remains visible is a band 7 thick.
        Ui.Box(Ui.Node("Hole", ring).Fill(7, 7, 7, 7), Color.White, ImageShape.Ellipse);
        var percent = Ui.Node("Percent", row).Prefer(100, 28);
        Ui.Text(percent, "65% · 04:07", GalleryStyle.Body, GalleryStyle.MutedInk);
    }

    /// <summary>An outlined card, a circle, the sort arrows turned by ±90 degrees, and a half-transparent group.</summary>
    private static void ShapesRow(ScreenObject body)
    {
        var row = Widgets.Row(body, "Shapes", 40, 12);
        var outlined = Ui.Node("Outlined", row).Prefer(56, 36);
        var box = Ui.Box(outlined, Color.White, ImageShape.RoundedRectangle, 8);
        box.Outline = new Outline(GalleryStyle.Primary, 2f);
        var dot = Ui.Node("Dot", row).Prefer(28, 28);
        Ui.Box(dot, GalleryStyle.Error, ImageShape.Ellipse);
        foreach (var (name, angle) in new[] { ("SortUp", 90f), ("SortDown", -90f) })
        {
            var holder = Ui.Node(name, row).Prefer(28, 28);
            // Only this inner node is turned, about its centre; the holder stays upright, so the
            // row lays out an unrotated 28 by 28 box.
            var arrow = Ui.Node("Arrow", holder).Fill();
            arrow.Rect.LocalEulerAngles = new Vector3(0, 0, angle);
            Ui.Text(arrow, "➜", GalleryStyle.Subtitle, GalleryStyle.Ink, Alignment.MiddleCenter);
        }
        var faded = Ui.Node("Faded", row).Prefer(120, 32);
        // The box and its label have opaque colours of their own; the fading comes from this group
        // on their shared node.
        faded.AddComponent(new OpacityGroup { Alpha = 0.5f });
        Ui.Box(faded, GalleryStyle.Primary, ImageShape.RoundedRectangle, 16);
        Ui.TextChild(faded, "Label", "50% group", GalleryStyle.Body, Color.White, Alignment.MiddleCenter, bold: true);
    }
}
