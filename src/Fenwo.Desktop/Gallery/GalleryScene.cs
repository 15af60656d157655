using Fenwo.Engine;

namespace Fenwo.Desktop.Gallery;

/// <summary>
/// The widget gallery: every widget and layout of the engine on one screen (buttons, switches, inputs, a
/// slider, a drop-down, fills, shapes, rich text), a long scrolling list and a page of 2,000 hanzi cells
/// with pinyin and tone marks — the place to judge the look and to measure drawing.
/// </summary>
internal static class GalleryScene
{
    public static void Build(Scene scene)
    {
        var root = scene.CreateRoot("Gallery").Fill();
        Ui.Box(root, GalleryStyle.Paper).RaycastTarget = false;

        var header = Ui.Node("Header", root).Place(32, 16, 1216, 56);
        Ui.Text(Ui.Node("Title", header).Place(0, 0, 600, 34), "Widget gallery", GalleryStyle.Title, GalleryStyle.Ink, bold: true);
        Ui.Text(Ui.Node("Subtitle", header).Place(0, 34, 1216, 20),
            "Every widget and layout the window draws: controls, a long list, and a story page of 2,000 hanzi with pinyin and tone marks.",
            GalleryStyle.Caption + 1, GalleryStyle.MutedInk);

        ControlsCard.Build(root, 32, 88, 392, 688);
        StudentListCard.Build(root, 440, 88, 296, 688);
        var page = Widgets.Card(root, "Story", "Story page · 2,000 characters", 752, 88, 496, 688);
        HanziPage.Build(page, 496);
    }
}

/// <summary>The story page alone, filling the window: what the draw benchmark draws.</summary>
internal static class HanziPageScene
{
    public static void Build(Scene scene)
    {
        var root = scene.CreateRoot("HanziPage").Fill();
        Ui.Box(root, GalleryStyle.Paper).RaycastTarget = false;
        var page = Widgets.Card(root, "Story", "Story page · 2,000 characters", 32, 24, 1216, 752);
        HanziPage.Build(page, 1216);
    }
}
