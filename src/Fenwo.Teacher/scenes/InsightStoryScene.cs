/*
 * Builds the screen that shows one story's text with its marked characters tinted, next to a
 * legend and a list of characters. Build creates the text page, the legend and the list, then
 * hands their labels and components to a StoryHeatMap on the canvas, which the retry button calls.
 * Texts that depend on the data start empty here: the subtitle, both ends of the legend and the
 * error message. The error page is built after the heat map because it needs its retry method, and
 * the error label is then assigned back.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Insight;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The heat map of a story: the story page of the review large on the left, its cells tinted; beside it the
/// legend of the tint and the ten characters misread most, each opening the students who misread it.
/// </summary>
public static class InsightStoryScene
{
    public const string SceneName = InsightScenes.StoryHeatMap;
    public const string PageAreaName = "PageArea";
    public const string SideName = "Side";
    public const string TopListName = "TopList";

    private const float SideWidth = 46f * Theme.Unit;
    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;
    private const float LegendHeight = 15f * Theme.Unit;
    private const int LegendSteps = 5;

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        SceneWidgets.BackButton(header, "←  Insight", InsightScenes.Overview);
        var heading = SceneWidgets.Heading(header, "Where the class stumbles", "");
        // The heading is made with an empty subtitle, and its label is fetched by path to become
        // the heat map's summaryText. The path has to match the object names that
        // SceneWidgets.Heading gives its children.
        var subtitle = heading.Find("Subtitle/Text")!.GetComponent<Label>()!;

        // The right inset leaves room for the side column plus a margin on either side of it.
        var left = new ScreenObject(PageAreaName, canvas).Inset(SceneWidgets.Margin, BodyTop, SideWidth + 2f * SceneWidgets.Margin, SceneWidgets.Margin);
        var page = StoryPageDesign.AddTextPage<ChineseTextManager3>(left, HintMode.FULL, showTopi: true);
        // The page's title line names the story as the insight counted it, not as a recording under review.
        var title = page.titleText;
        // The label is kept in a local before the page lets go of it, and passed to StoryHeatMap
        // below. Clearing the property first would hand on null.
        page.titleText = null;

        var side = new ScreenObject(SideName, canvas);
        // Fixed in width along the right edge and stretched in height. The x offset is negative
        // because the pivot is the column's right side, which has to move inwards by the margin.
        // The y offset is half the difference between the top and bottom gaps, so the column lines
        // up with the page area.
        side.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
        side.Rect.Pivot = new Vector2(1f, 0.5f);
        side.Rect.SizeDelta = new Vector2(SideWidth, -(BodyTop + SceneWidgets.Margin));
        side.Rect.AnchoredPosition = new Vector2(-SceneWidgets.Margin, -(BodyTop - SceneWidgets.Margin) / 2f);
        var (lowest, highest) = Legend(side);

        // Starts two units under the legend, at 17, and takes the rest of the column's height.
        var topCard = new ScreenObject(TopListName, side).Inset(0f, LegendHeight + 2f * Theme.Unit, 0f, 0f);
        topCard.AddCard();
        ChartDesign.AddCardTitle(topCard, "Misread most (tap one)");
        var listArea = new ScreenObject("List", topCard).Inset(0f, 6.5f * Theme.Unit, 0f, Theme.Unit);
        var list = MisreadingListDesign.Add(listArea, SceneName, "←  Heat map");

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "HeatMapPopUp");
        // The page and the list are complete by now; only errorText is still missing and is set
        // once the error page exists.
        var heat = canvas.AddComponent(new StoryHeatMap
        {
            page = page,
            topList = list,
            titleText = title,
            summaryText = subtitle,
            lowestText = lowest,
            highestText = highest,
            popUp = popUp,
        });
        var error = frame.AddMessagePage("Error", StoryHeatMap.LoadFailedTitle, "", ChartDesign.Size(72f, 40f),
            ("Back", "Back", () => GoToScene.Route(InsightScenes.Overview), ButtonWeight.Secondary),
            ("Retry", "Try again", heat.retry, ButtonWeight.Primary));
        popUp.content = [error.Page];
        heat.errorText = error.Text;
        popUp.ScreenObject.SetAsLastSibling();
    }

    /// <summary>The tint's scale as swatches from the least to the most marked, with the share the top stands for.</summary>
    private static (Label Lowest, Label Highest) Legend(ScreenObject side)
    {
        // Returns the two labels under the swatches, so the component that knows the figures can
        // write them.
        var card = new ScreenObject("Legend", side).TopBand(0f, 0f, 0f, LegendHeight);
        card.AddCard();
        ChartDesign.AddCardTitle(card, "How often it was marked");
        var scale = new ScreenObject("Scale", card).TopBand(3f * Theme.Unit, 7f * Theme.Unit, 3f * Theme.Unit, 3f * Theme.Unit);
        for (var i = 0; i < LegendSteps; i++)
        {
            var swatch = new ScreenObject("Step" + i, scale);
            // Each swatch covers an equal fifth of the scale, given as fractions so that it
            // follows the card's width. The cast to float is needed: i / LegendSteps in whole
            // numbers would be 0 for each step.
            swatch.Rect.SetAnchors(new Vector2((float)i / LegendSteps, 0f), new Vector2((float)(i + 1) / LegendSteps, 1f));
            // Makes each swatch 2 narrower than its fifth, which leaves a thin gap between
            // neighbours.
            swatch.Rect.SizeDelta = new Vector2(-2f, 0f);
            swatch.AddComponent(new Image
            {
                Color = HeatScale.Lerp(HeatScale.Coolest, HeatScale.Hottest, (i + 1f) / LegendSteps),
                Shape = ImageShape.RoundedRectangle,
                CornerRadius = 4f,
                RaycastTarget = false,
            });
        }
        // Both labels are added to the same band, one aligned left and the other right, so each
        // sits under its end of the scale.
        var ends = new ScreenObject("Ends", card).TopBand(3f * Theme.Unit, 10.5f * Theme.Unit, 3f * Theme.Unit, 3f * Theme.Unit);
        var lowest = ends.AddText("Lowest", "", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);
        var highest = ends.AddText("Highest", "", Theme.TypeSize.Caption, Theme.Error, Alignment.MiddleRight, bold: true);
        return (lowest, highest);
    }
}
