using System.Globalization;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Desktop.Gallery;

/// <summary>
/// A story page of hanzi cells as the review screens show it: in each cell a tone-mark picture ("Topi")
/// above, the hanzi ("Mandarin"), the pinyin ("Latin") under it, and the wrong-mark overlay ("Color")
/// that a tap fills from left to right. A counter above the page follows the taps.
/// </summary>
internal static class HanziPage
{
    public const int CellCount = 2000;
    public static readonly Vector2 CellSize = new(56, 84);
    public static readonly Vector2 CellSpacing = new(4, 8);

    // Not drawn at all until the pointer comes over a cell that can be marked (a page holds thousands of cells).
    private static readonly ColorTint CellTint = new(Color.Clear, Color.Parse("#F3EEE3FF"), Color.Parse("#E9E1D1FF"), Color.Clear);

    /// <summary>Builds the page inside <paramref name="card"/>, under its heading, scrolling in a masked view.</summary>
    public static void Build(ScreenObject card, float width)
    {
        var counter = Ui.Node("MistakeCounter", card).Place(width - 24 - 160, 18, 160, 24);
        var counterLabel = Ui.Text(counter, "Mistakes 0", GalleryStyle.Body, GalleryStyle.Error, Alignment.MiddleRight, bold: true);
        var mistakes = 0;

        var hint = Ui.Node("Hint", card).Place(24, 48, width - 48, 40);
        var hintLabel = Ui.Text(hint,
            "Tap every character the student read wrongly: it turns <color=#D0362BFF>red</color> and counts as a mistake; a second tap takes the mark back.",
            GalleryStyle.Caption + 1, GalleryStyle.MutedInk, Alignment.UpperLeft);
        hintLabel.RichText = true;
        hintLabel.HorizontalOverflow = HorizontalOverflow.Wrap;

        var view = Ui.Node("Page", card).Fill(8, 92, 8, 12);
        Ui.Box(view, Color.White);
        view.AddComponent(new Mask { ShowMaskGraphic = false });
        var content = Ui.Node("Content", view);
        content.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent(new GridLayout
        {
            CellSize = CellSize,
            Spacing = CellSpacing,
            Padding = new Padding(12, 12, 8, 16),
            ChildAlignment = Alignment.UpperCenter,
        });
        content.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });

        var index = 0;
        foreach (var character in GalleryStory.Repeated(CellCount))
        {
            var overlay = Cell(content, index, character);
            if (overlay != null)
            {
                var cellButton = overlay.ScreenObject.Parent!.GetComponent<Button>()!;
                var marked = index is 9 or 33;
                if (marked)
                {
                    overlay.FillAmount = 1f;
                    mistakes++;
                }
                cellButton.OnClick.AddListener(() =>
                {
                    var wrong = overlay.FillAmount < 1f;
                    overlay.FillAmount = wrong ? 1f : 0f;
                    mistakes += wrong ? 1 : -1;
                    counterLabel.Text = $"Mistakes {mistakes}";
                });
            }
            index++;
        }
        counterLabel.Text = $"Mistakes {mistakes}";

        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = CellSize.Y + CellSpacing.Y;
    }

    /// <summary>One cell; returns its overlay when the character can be marked (it has pinyin).</summary>
    private static Image? Cell(ScreenObject content, int index, GalleryStory.Character character)
    {
        var cell = Ui.Node("Cell" + index.ToString(CultureInfo.InvariantCulture), content);
        var face = Ui.Box(cell, Color.White, ImageShape.RoundedRectangle, 6);

        var topi = Ui.Node("Topi", cell).Place(10, 2, 36, 16);
        var topiImage = topi.AddComponent<Image>();
        topiImage.RaycastTarget = false;
        topiImage.Picture = ToneMarkPictures.For(character.Tone);
        topiImage.Color = topiImage.Picture == null ? Color.Clear : GalleryStyle.Primary;

        var hanzi = Ui.Node("Mandarin", cell).Place(0, 18, CellSize.X, 44);
        Ui.Text(hanzi, character.Hanzi, GalleryStyle.Hanzi, GalleryStyle.Ink, Alignment.MiddleCenter);

        var pinyin = Ui.Node("Latin", cell).Place(0, 62, CellSize.X, 20);
        Ui.Text(pinyin, character.Pinyin, GalleryStyle.Pinyin, GalleryStyle.PinyinInk, Alignment.MiddleCenter);
        pinyin.SetActive(character.Pinyin.Length > 0);

        var color = Ui.Node("Color", cell).Fill();
        var overlay = color.AddComponent<Image>();
        overlay.RaycastTarget = false;
        overlay.Color = GalleryStyle.WrongMark;
        overlay.Type = ImageType.Filled;
        overlay.FillMethod = FillMethod.Horizontal;
        overlay.FillOrigin = FillOrigin.Left;
        overlay.FillAmount = 0f;

        if (character.Pinyin.Length == 0)
        {
            return null;
        }
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = CellTint;
        return overlay;
    }
}
