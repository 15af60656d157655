using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// A waiting recording in the recordings panel: its title and content code, when it was read, with
/// a "Review" mark at the end. The whole row is a button that opens the review.
/// </summary>
internal static class VoiceRowTemplate
{
    public const float Height = 9f * Theme.Unit;

    private const float CodeWidth = 22f * Theme.Unit;
    private const float ReviewWidth = 14f * Theme.Unit;

    private static readonly ColorTint RowTint = new(Color.White, Color.Parse("#F3EDE1FF"), Color.Parse("#E9E1D3FF"), Color.White);

    public static Template Create() => new("Voice", Build);

    private static void Build(ScreenObject row)
    {
        row.Tall(Height);
        var face = row.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        row.AddComponent(new Button { TargetGraphic = face, Colors = RowTint });

        // The code shares the title's line, so that the date line (with the programme day when it differs) has the row's width.
        var besideReview = 2f * Theme.Unit + ReviewWidth + 2f * Theme.Unit;
        new ScreenObject("Title", row).TopBand(2f * Theme.Unit, 1.5f * Theme.Unit, besideReview + CodeWidth + 2f * Theme.Unit, 3.5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, BestFit = true, MinSize = 14, MaxSize = Theme.TypeSize.Body, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("DateTime", row).TopBand(2f * Theme.Unit, 5f * Theme.Unit, besideReview, 2.5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, BestFit = true, MinSize = 11, MaxSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("ProductCode", row).AtTopRight(besideReview, 1.75f * Theme.Unit, CodeWidth, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleRight, RaycastTarget = false });

        var review = new ScreenObject("ReviewMark", row).AtMiddleRight(2f * Theme.Unit, ReviewWidth, 4.5f * Theme.Unit);
        SceneWidgets.Chip(review, "Review  →", Theme.Primary, Color.White);

        row.AddComponent<Voice>();
    }
}
