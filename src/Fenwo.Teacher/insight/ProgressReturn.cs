using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// The way back out of a student's progress chart: to the screen that opened it (a history, the heat map, the
/// insight), named on the button; the menu when the chart was opened without one.
/// </summary>
public sealed class ProgressReturn : Component
{
    public const string FallbackScene = "MainMenu";

    public Label? caption;

    protected override void Awake()
    {
        var student = InsightChoice.Student;
        caption.SetText(student?.BackCaption ?? "←  Menu");
        GetComponent<Button>()?.OnClick.AddListener(() => GoToScene.Route(student?.BackScene ?? FallbackScene));
    }
}
