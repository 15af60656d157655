/*
 * Lays out the exam sign-in as a header and a centred card whose rows are stacked from the top
 * down. Build's local function Row places each row and moves a running offset that all the calls
 * share, so the order of the calls is the order on screen. LoginFinalTest goes on the common
 * parent once the form is complete.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The exam sign-in: a student signs in with their own id and password on the teacher's computer. The header's
/// back button returns to the teacher's main menu; the teacher stays signed in throughout.
/// </summary>
public static class ExamLoginScene
{
    public const string SceneName = SceneNames.ExamLogin;

    public const string Heading = "Exam mode";
    public const string Subtitle = "A student signs in here to read an exam story aloud; you stay signed in.";

    /// <summary>
    /// The height is fixed, not summed from the rows: with the 5-unit top margin they take 44 units
    /// plus three control heights, so a new row or a taller control must still fit in 70.
    /// </summary>
    private static readonly Vector2 FormSize = new(60f * Theme.Unit, 70f * Theme.Unit);

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        ExamSceneParts.Header(canvas, "←  Menu", SceneNames.MainMenu, Heading, Subtitle);

        var root = new ScreenObject("ExamLogin", canvas).Inset(0f, SceneWidgets.HeaderHeight + 2f * Theme.Unit, 0f, 0f);
        var form = new ScreenObject("Login", root).Place(SceneBlocks.Centre, Vector2.Zero, FormSize);
        form.AddCard();
        var inner = FormSize.X - 10f * Theme.Unit;
        var top = 5f * Theme.Unit;

        ScreenObject Row(string name, float height, float gapAfter)
        {
            // The offset runs down from the card's top edge to the row's middle: with top at 5
            // units, the 6-unit title is centred at -8, and its 1-unit gap leaves top at 12.
            var row = new ScreenObject(name, form).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(top + height / 2f)), new Vector2(inner, height));
            top += height + gapAfter;
            return row;
        }

        Row("Title", 6f * Theme.Unit, Theme.Unit).AddLabel("Student sign-in", Theme.TypeSize.Heading, bold: true);
        Row("Line", 6f * Theme.Unit, 3f * Theme.Unit).AddLabel("Use the student ID and password the branch gave you.", Theme.TypeSize.Body, Theme.InkSoft, Alignment.UpperLeft);
        Row("UsernameCaption", 4f * Theme.Unit, Theme.Unit).AddLabel("Student ID", Theme.TypeSize.Caption, Theme.InkSoft, bold: true);
        Row("Username", ThemeControls.ControlHeight, 3f * Theme.Unit).AddInput("For example S001");
        Row("PasswordCaption", 4f * Theme.Unit, Theme.Unit).AddLabel("Password", Theme.TypeSize.Caption, Theme.InkSoft, bold: true);
        Row("Password", ThemeControls.ControlHeight, 4f * Theme.Unit).AddInput("The student's password", ContentType.Password);
        Row("LoginBtn", ThemeControls.ControlHeight, 2f * Theme.Unit).AddPrimaryButton("Sign in");
        // Starts empty but keeps its 4 units, so text set later shifts no other row.
        Row("ConfirmText", 4f * Theme.Unit, 0f).AddLabel("", Theme.TypeSize.Body, Theme.Ink, Alignment.MiddleCenter, bold: true);

        root.AddComponent<LoginFinalTest>();
    }
}
