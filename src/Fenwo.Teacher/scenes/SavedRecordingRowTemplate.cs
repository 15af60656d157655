/*
 * Makes the row for one saved recording as a template that SavedRecordingScene passes to its list
 * loader. Build turns the whole row into the open button, lays the labels and a delete button over
 * it, and sends both clicks through the row's SavedRecording component.
 */
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// A saved recording: the student's name, the recording's title and when it was uploaded, with a delete
/// button at the end of the row. The rest of the row is a button that opens the recording.
/// </summary>
internal static class SavedRecordingRowTemplate
{
    public const float Height = 10f * Theme.Unit;

    private const float DeleteWidth = 14f * Theme.Unit;
    private const float DateWidth = 30f * Theme.Unit;

    private static readonly ColorTint RowTint = new(Color.White, Color.Parse("#F3EDE1FF"), Color.Parse("#E9E1D3FF"), Color.White);

    /// <summary>
    /// Every row gets the same two actions, and they take no argument, so they cannot tell which
    /// row was pressed. The row's own SavedRecording stands between the buttons and them.
    /// </summary>
    public static Template Create(Action onOpen, Action onDelete) => new("SavedRecording", row => Build(row, onOpen, onDelete));

    private static void Build(ScreenObject row, Action onOpen, Action onDelete)
    {
        row.Tall(Height);
        var face = row.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius });
        var open = row.AddComponent(new Button { TargetGraphic = face, Colors = RowTint });

        // The sum is 51 units: the date spans 19 to 49 from the right end, and the name and title
        // stop 2 units short of it.
        var textRight = 2f * Theme.Unit + DeleteWidth + 3f * Theme.Unit + DateWidth + 2f * Theme.Unit;
        new ScreenObject("Nama", row).TopBand(2f * Theme.Unit, 1.5f * Theme.Unit, textRight, 3.5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, BestFit = true, MinSize = 14, MaxSize = Theme.TypeSize.Body, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("Title", row).TopBand(2f * Theme.Unit, 5.5f * Theme.Unit, textRight, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("DateTime", row).AtMiddleRight(2f * Theme.Unit + DeleteWidth + 3f * Theme.Unit, DateWidth, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleRight, RaycastTarget = false });

        // Created before the clicks are wired, because both buttons call methods of this instance.
        var saved = row.AddComponent(new SavedRecording { onOpen = onOpen, onDelete = onDelete });
        open.OnClick.AddListener(saved.openClick);
        var delete = new ScreenObject("DeleteBtn", row).AtMiddleRight(2f * Theme.Unit, DeleteWidth, 5f * Theme.Unit);
        SceneWidgets.Quiet(delete, "Delete", saved.deleteClick);
    }
}
