/*
 * Builds the scene that charts one student's progress, creating every object in code and handing
 * the labels, axes and pop-up to a single StudentProgress component on the canvas. Build runs from
 * top to bottom because later steps use what earlier ones return: first the header labels and the
 * plot's axes, then the component, then the error page whose retry button calls it. Name and
 * subtitle start empty, and a "Loading…" notice is placed in the plot area.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Insight;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// A student's progress chart: a header with the way back and the student's name, and the card of the chart with
/// its legend, mistakes on the left axis, the speed and tone ratings on the right, and the tries underneath.
/// </summary>
public static class ProgressScene
{
    public const string SceneName = InsightScenes.Progress;
    public const string ChartName = "Chart";

    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        var back = SceneWidgets.BackButtonFace(header, "");
        back.AddComponent(new ProgressReturn { caption = back.FindChild("Text")?.GetComponent<Label>() });
        var heading = SceneWidgets.Heading(header, "", "");
        // A missing title or subtitle node throws here while the scene is built, whereas a missing
        // back caption above only leaves that field null.
        var name = heading.Find("Title/Text")!.GetComponent<Label>()!;
        var subtitle = heading.Find("Subtitle/Text")!.GetComponent<Label>()!;

        var card = new ScreenObject(ChartName, canvas).Inset(SceneWidgets.Margin, BodyTop, SceneWidgets.Margin, SceneWidgets.Margin);
        card.AddCard();
        var legend = new ScreenObject("Legend", card).TopBand(3f * Theme.Unit, 2f * Theme.Unit, 3f * Theme.Unit, 4f * Theme.Unit);
        ChartDesign.AddLegend(legend,
            ("Mistakes", ChartColors.Mistakes, ImageShape.Rectangle),
            ("Speed", ChartColors.Speed, ImageShape.Ellipse),
            ("Tone", ChartColors.Tone, ImageShape.Ellipse),
            ("Goal", ChartColors.Goal, ImageShape.Ellipse),
            ("Warning", ChartColors.Warning, ImageShape.RoundedRectangle));
        var axisNames = new ScreenObject("AxisNames", card).TopBand(2f * Theme.Unit, 7f * Theme.Unit, 2f * Theme.Unit, 3f * Theme.Unit);
        axisNames.AddText("Mistakes", "mistakes", Theme.TypeSize.Caption - 2, Theme.InkSoft, Alignment.MiddleLeft);
        axisNames.AddText("Ratings", "speed and tone, 1 to 6", Theme.TypeSize.Caption - 2, Theme.InkSoft, Alignment.MiddleRight);

        // The legend spans 2 to 6 units below the card's top and the axis names 7 to 10, so the
        // plot area starts at 10. Making either band taller means raising this inset too.
        var area = new ScreenObject("Area", card).Inset(Theme.Unit, 10f * Theme.Unit, Theme.Unit, 7f * Theme.Unit);
        var axes = ChartDesign.AddPlot(area, rightAxis: true);
        var summaryText = ChartDesign.AddFootnote(card, 2f * Theme.Unit);
        var empty = SceneWidgets.Notice(area, "Empty", "Loading…");

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "ProgressPopUp");
        var progress = canvas.AddComponent(new StudentProgress
        {
            plot = axes.Plot,
            slotAxis = axes.Bottom,
            mistakesAxis = axes.Left,
            ratingsAxis = axes.Right,
            nameText = name,
            subtitleText = subtitle,
            summaryText = summaryText,
            emptyText = empty,
            popUp = popUp,
        });
        // The page is added after the component because its retry button takes progress.retry;
        // errorText is therefore filled in afterwards. The back route is worked out on the press,
        // not while building, and uses the fallback scene when no student is chosen or the student
        // has no back scene.
        var error = frame.AddMessagePage("Error", "The progress could not be loaded", "", ChartDesign.Size(72f, 40f),
            ("Back", "Back", () => GoToScene.Route(InsightChoice.Student?.BackScene ?? ProgressReturn.FallbackScene), ButtonWeight.Secondary),
            ("Retry", "Try again", progress.retry, ButtonWeight.Primary));
        popUp.content = [error.Page];
        progress.errorText = error.Text;
        popUp.ScreenObject.SetAsLastSibling();
    }
}
