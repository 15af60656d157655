/*
 * Builds a card holding a count pill, a bar of tabs and a scrolling list of sample students. Build
 * creates the fixed parts, then calls Row once for each index, so the whole list exists as objects
 * from the start. Row works out names, levels, colours and counts from the index with remainders,
 * which gives the same list on each run. The list's height follows from its rows, and the scroll
 * view moves that content behind a mask.
 */
using System.Globalization;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Desktop.Gallery;

/// <summary>The gallery's long scrolling list: students with waiting recordings, in a masked scroll view.</summary>
internal static class StudentListCard
{
    /// <summary>
    /// Feeds both the text of the pill and the loop that makes the rows, so the two agree.
    /// </summary>
    public const int StudentCount = 120;

    /// <summary>
    /// Keep each entry a single, non-empty word, here and in the family names: Row joins the two
    /// with a space and splits them again for the initials, so a two-word name would give three
    /// letters.
    /// </summary>
    private static readonly string[] GivenNames =
        ["Ayu", "Budi", "Citra", "Dewi", "Eka", "Fajar", "Gita", "Hadi", "Indah", "Joko", "Kartika", "Lestari", "Made", "Nadia", "Oka", "Putri", "Rizky", "Sari", "Tono", "Wulan"];

    private static readonly string[] FamilyNames = ["Santoso", "Wijaya", "Halim", "Gunawan", "Tan", "Kusumawardhani", "Pratama", "Susanto"];

    private static readonly Color[] AvatarColors =
        [Color.Parse("#225B8BFF"), Color.Parse("#2E8B57FF"), Color.Parse("#C07A12FF"), Color.Parse("#8E4A8BFF"), Color.Parse("#B4463AFF")];

    public static void Build(ScreenObject parent, float x, float y, float width, float height)
    {
        var card = Widgets.Card(parent, "Students", "Inbox", x, y, width, height);
        var count = Ui.Node("Count", card).Place(width - 24 - 96, 20, 96, 22);
        Ui.Box(count, GalleryStyle.Accent, ImageShape.RoundedRectangle, 11);
        Ui.TextChild(count, "Label", $"{StudentCount.ToString(CultureInfo.InvariantCulture)} waiting", GalleryStyle.Caption, GalleryStyle.Ink, Alignment.MiddleCenter, bold: true);

        Tabs(card, width);

        // The tabs end 84 below the card's top (54 + 30), so the list starts 12 under them.
        var view = Ui.Node("List", card).Fill(8, 96, 8, 12);
        Ui.Box(view, Color.White);
        view.AddComponent(new Mask { ShowMaskGraphic = false });
        var content = Ui.Node("Content", view);
        // Anchored along the view's top edge with the pivot there too, the content is as wide as
        // the view and grows downwards as its height increases.
        content.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent(new VerticalLayout
        {
            Padding = new Padding(8, 8, 0, 8),
            Spacing = 0,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ForceExpandWidth = true,
            ForceExpandHeight = false,
        });
        // Supplies the height that SizeDelta leaves at zero: 120 rows of 60 make 7,200 units, plus
        // the layout's padding.
        content.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var i = 0; i < StudentCount; i++)
        {
            Row(content, i);
        }
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 56;
    }

    /// <summary>The activity kinds as tabs: one chosen at a time, the others in the inactive grey.</summary>
    private static void Tabs(ScreenObject card, float width)
    {
        // In a card 296 wide the bar gets 248; less two gaps of 6, each of the three tabs is about
        // 78.7 wide.
        var bar = Ui.Node("Tabs", card).Place(24, 54, width - 48, 30);
        bar.AddComponent(new HorizontalLayout
        {
            Spacing = 6,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ForceExpandWidth = true,
            ForceExpandHeight = true,
        });
        var group = bar.AddComponent<ToggleGroup>();
        foreach (var (name, text) in new[] { ("Reading", "Reading"), ("Dialog", "Dialog"), ("Exam", "Exam") })
        {
            var tab = Ui.Node(name, bar).Prefer(0, 30, flexibleWidth: 1);
            var off = Ui.Box(tab, GalleryStyle.InactiveTab, ImageShape.RoundedRectangle, 15);
            // The blue box covers the grey one while the tab is chosen. The label is added after
            // it, so the text stays on top in both states.
            var on = Ui.Box(Ui.Node("Chosen", tab).Fill(), GalleryStyle.Primary, ImageShape.RoundedRectangle, 15);
            // Lets the pointer through to the grey box, which is the toggle's target graphic.
            on.RaycastTarget = false;
            Ui.TextChild(tab, "Label", text, GalleryStyle.Caption + 1, Color.White, Alignment.MiddleCenter, bold: true);
            var toggle = tab.AddComponent<Toggle>();
            toggle.TargetGraphic = off;
            toggle.Colors = Widgets.Tint;
            toggle.Graphic = on;
            toggle.Group = group;
            // Compares with the first tab's name, so renaming that entry alone would leave no tab
            // chosen at the start.
            toggle.SetIsOnWithoutNotify(name == "Reading");
        }
    }

    private static void Row(ScreenObject content, int index)
    {
        // The lists hold 20 and 8 names, so pairs repeat after 40 rows: index 1 gives "Budi
        // Susanto", and index 40 is "Ayu Santoso" again, like index 0.
        var name = $"{GivenNames[index % GivenNames.Length]} {FamilyNames[index * 7 % FamilyNames.Length]}";
        var row = Ui.Node($"Student{index + 1}", content).Prefer(0, 60, flexibleWidth: 1);
        var background = Ui.Box(row, Color.White);
        var divider = Ui.Node("Divider", row);
        divider.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        divider.Rect.Pivot = new Vector2(0.5f, 0f);
        // Being 64 narrower than the row and shifted 28 to the right, the line starts 60 from the
        // left edge, clear of the avatar, and stops 4 short of the right one.
        divider.Rect.SizeDelta = new Vector2(-64, 1);
        divider.Rect.AnchoredPosition = new Vector2(28, 0);
        Ui.Box(divider, GalleryStyle.Line).RaycastTarget = false;

        var avatar = Ui.Node("Avatar", row).Place(4, 12, 36, 36);
        Ui.Box(avatar, AvatarColors[index % AvatarColors.Length], ImageShape.Ellipse).RaycastTarget = false;
        var initials = string.Concat(name.Split(' ').Select(part => part[0]));
        Ui.TextChild(avatar, "Initials", initials, GalleryStyle.Caption, Color.White, Alignment.MiddleCenter, bold: true);

        // Long names shrink to fit their line rather than run into the count.
        var nameLabel = Ui.Text(Ui.Node("Name", row).Place(52, 10, 170, 22), name, GalleryStyle.Body, GalleryStyle.Ink, bold: true);
        nameLabel.BestFit = true;
        nameLabel.MinSize = GalleryStyle.Caption - 1;
        nameLabel.MaxSize = GalleryStyle.Body;
        // The cycles of 12, 8 and 5 first coincide after 120 rows, so no two students share a
        // combination. Index 13 gives Level 2, Unit 6, Story 4.
        var detail = $"Level {index % 12 + 1} · Unit {index % 8 + 1} · Story {index % 5 + 1}";
        Ui.Text(Ui.Node("Detail", row).Place(52, 32, 170, 18), detail, GalleryStyle.Caption, GalleryStyle.MutedInk);

        var waiting = Ui.Node("Waiting", row);
        // Anchored to the middle of the right edge, since Row is not told its width; the badge
        // stays 4 units inside whatever width the layout gives.
        waiting.Rect.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        waiting.Rect.Pivot = new Vector2(1f, 0.5f);
        waiting.Rect.SizeDelta = new Vector2(30, 22);
        waiting.Rect.AnchoredPosition = new Vector2(-4, 0);
        Ui.Box(waiting, index % 4 == 0 ? GalleryStyle.Error : GalleryStyle.Primary, ImageShape.RoundedRectangle, 11).RaycastTarget = false;
        // Stays within 1 to 9, so it is one digit and not zero: indexes 0, 1 and 2 give 1, 6 and
        // 2.
        Ui.TextChild(waiting, "Label", (index * 5 % 9 + 1).ToString(CultureInfo.InvariantCulture), GalleryStyle.Caption, Color.White, Alignment.MiddleCenter, bold: true);

        var button = row.AddComponent<Button>();
        // The boxes and labels on top have RaycastTarget off, so the pointer reaches this
        // background anywhere in the row.
        button.TargetGraphic = background;
        button.Colors = new ColorTint(Color.White, Color.Parse("#F3EFE6FF"), Color.Parse("#E8E1D3FF"), Color.White);
    }
}
