using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>What the exam scenes share: the header with its way back, and the student's name card at its right.</summary>
internal static class ExamSceneParts
{
    public const float StudentCardWidth = 44f * Theme.Unit;

    /// <summary>The header: a back button to <paramref name="backScene"/> through the loading scene, the title and its line.</summary>
    public static ScreenObject Header(ScreenObject canvas, string backCaption, string backScene, string title, string subtitle)
    {
        var header = SceneWidgets.Header(canvas);
        SceneWidgets.BackButton(header, backCaption, backScene);
        SceneWidgets.Heading(header, title, subtitle, StudentCardWidth + 2f * Theme.Unit);
        return header;
    }

    /// <summary>The card at the header's right naming the exam student: "Name", and "Level" and "Branch" under it.</summary>
    public static (Label Name, Label Level, Label Branch) StudentCard(ScreenObject header)
    {
        var card = new ScreenObject("Student", header).AtMiddleRight(0f, StudentCardWidth, SceneWidgets.HeaderHeight - Theme.Unit);
        card.AddCard();
        var inner = StudentCardWidth - 4f * Theme.Unit;
        var name = new ScreenObject("Name", card).AtTopLeft(2f * Theme.Unit, Theme.Unit, inner, 4f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Body, bold: true);
        name.BestFit = true;
        name.MinSize = Theme.TypeSize.Caption;
        name.MaxSize = Theme.TypeSize.Body;
        new ScreenObject("LevelChip", card).AtTopLeft(2f * Theme.Unit, 5.5f * Theme.Unit, 7f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false });
        var level = new ScreenObject("Level", card).AtTopLeft(2f * Theme.Unit, 5.5f * Theme.Unit, 7f * Theme.Unit, 3f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Caption, Theme.Primary, Alignment.MiddleCenter, bold: true);
        var branch = new ScreenObject("Branch", card).AtTopLeft(10f * Theme.Unit, 5.5f * Theme.Unit, inner - 8f * Theme.Unit, 3f * Theme.Unit)
            .AddLabel("", Theme.TypeSize.Caption, Theme.InkSoft);
        return (name, level, branch);
    }
}
