/*
 * Follows a PopUpManager through start-up, opening, page changes and closing, using the three-page
 * dialog that PopUpStage builds. Most tests step one frame first, so that the pop-up has closed
 * itself before they open it with Open, which activates the panel and then asks for a page. The
 * scene the user came from is held in GameSingleton.instance, which outlives a single test. The
 * two tests that list scenes therefore set postScene themselves, while the others list none and
 * cannot match whatever value is left there.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.UI;
using static Fenwo.Teacher.Tests.UI.PopUpStage;

namespace Fenwo.Teacher.Tests.UI;

public class PopUpManagerTests
{
    [Fact]
    public void A_pop_up_starts_closed_with_every_page_hidden()
    {
        using var stage = new AnimationStage();
        // Set before the pop-up is built, so that it is in place whenever the pop-up reads it. The
        // name is not in the list, so the pop-up has no reason to stay open.
        GameSingleton.instance.postScene = "MainMenu";
        var popUp = stage.PopUp(From("History", 1));

        stage.Host.Step();

        Assert.False(popUp.ScreenObject.ActiveSelf);
        Assert.All(popUp.content, page => Assert.False(page.ActiveSelf));
        Assert.False(popUp.isFirstTime);
    }

    [Fact]
    public void A_scene_entered_from_a_listed_scene_opens_on_its_page_without_animation()
    {
        using var stage = new AnimationStage();
        GameSingleton.instance.postScene = "History";
        // History is listed twice with different pages, and page 2 is expected: the first matching
        // entry wins, not the first in the list or the last match.
        var popUp = stage.PopUp(From("Leaderboard", 0), From("History", 2), From("History", 1));
        var frame = popUp.FrameObject();

        // Thirty frames last 0.6 s, longer than an opening takes. A Z scale that stays 1 also
        // shows that no bounce ran, since a bounce leaves Z at 0.
        for (var i = 0; i < 30; i++)
        {
            stage.Host.Step();
            Assert.Equal(new Vector3(1f, 1f, 1f), frame.Rect.LocalScale);
            Assert.False(popUp.popUp!.isPlaying());
        }

        Assert.True(popUp.ScreenObject.ActiveInHierarchy);
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal([2], popUp.ShownPages());
    }

    /// <summary>
    /// Opening at the frame's bounce speed 15 with rest scale (1, 1), on 0.01 s frames: out to (2, 2) at 15
    /// per second along the line, back at 30, open after about 0.24 s; closing half a second after opening:
    /// out to (2, 2), down to nothing, the frame hidden after about 0.2 s and the panel a frame later.
    /// Times are counted from the start of the frame in which the caller opens the pop-up.
    /// </summary>
    [Theory]
    [InlineData(0.01, 0.1060660f, true, true)]
    [InlineData(0.10, 1.0606602f, true, true)]
    [InlineData(0.18, 1.9091883f, true, true)]
    [InlineData(0.19, 2f, true, true)]
    [InlineData(0.20, 1.7878680f, true, true)]
    [InlineData(0.23, 1.1514719f, true, true)]
    [InlineData(0.24, 1f, true, true)]
    [InlineData(0.50, 1f, true, true)]
    [InlineData(0.51, 1.1060660f, true, true)]
    [InlineData(0.60, 2f, true, true)]
    [InlineData(0.61, 1.7878680f, true, true)]
    [InlineData(0.69, 0.0908119f, true, true)]
    [InlineData(0.70, 0f, true, true)]
    [InlineData(0.71, 0f, false, true)]
    [InlineData(0.72, 0f, false, false)]
    public void Opening_and_closing_follow_the_frame_scale_over_time(double seconds, float scale, bool frameShown, bool panelShown)
    {
        using var stage = new AnimationStage(frameSeconds: 0.01f);
        var popUp = stage.PopUp();
        var frame = popUp.FrameObject();
        stage.Host.Step();

        // One frame has already passed, so all later times are offsets from the returned start. At
        // speed 15 a 0.01 s frame moves 0.15 along the diagonal, or 0.1060660 per axis, and twice
        // that on the way back.
        var opened = stage.During(() => popUp.Open(0));
        stage.RunTo(opened + Math.Min(seconds, 0.50));
        if (seconds > 0.50)
        {
            // The close begins in the frame ending at 0.51 s, from scale 1, so its first step out
            // gives 1.1060660.
            stage.During(popUp.hide);
            stage.RunTo(opened + seconds);
        }

        Assert.Equal(scale, frame.Rect.LocalScale.X, 1e-4f);
        Assert.Equal(scale, frame.Rect.LocalScale.Y, 1e-4f);
        Assert.Equal(frameShown, frame.ActiveSelf);
        Assert.Equal(panelShown, popUp.ScreenObject.ActiveSelf);
        Assert.Equal(frameShown && panelShown ? [0] : [], popUp.ShownPages());
        // Looks at each page's own flag, whereas ShownPages also needs its parents to be active.
        // At 0.71 s the frame is hidden and no page is visible, yet page 0 stays switched on until
        // the panel itself closes.
        Assert.Equal(panelShown ? [0] : [], popUp.content.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i));
    }

    [Fact]
    public void Pages_asked_for_one_after_another_stay_visible_together_until_the_pop_up_is_hidden()
    {
        using var stage = new AnimationStage();
        var popUp = stage.PopUp();
        stage.Host.Step();

        stage.During(() => popUp.Open(0));
        popUp.setContentToShow(1);
        Assert.Equal([0, 1], popUp.ShownPages());

        popUp.hide();
        stage.Host.StepUntil(() => !popUp.ScreenObject.ActiveSelf, 1f, "the pop-up closing");
        Assert.All(popUp.content, page => Assert.False(page.ActiveSelf));
    }

    [Fact]
    public void Showing_a_closed_pop_up_again_opens_the_frame_with_the_animation_and_no_page()
    {
        using var stage = new AnimationStage();
        var popUp = stage.PopUp();
        stage.Host.Step();
        stage.During(() => popUp.Open(2));
        stage.During(popUp.hide);
        stage.Host.StepUntil(() => !popUp.ScreenObject.ActiveSelf, 1f, "the pop-up closing");

        // Only the panel is activated and no page is requested. The earlier close switched the
        // frame off and cleared page 2, so the frame has to come back without it.
        stage.During(() => popUp.ScreenObject.SetActive(true));

        var frame = popUp.FrameObject();
        Assert.True(frame.ActiveSelf);
        Assert.True(popUp.popUp!.isPlaying());
        // One 0.02 s frame at speed 15 gives about 0.21 per axis; a frame shown without its
        // animation would be at 1.
        Assert.InRange(frame.Rect.LocalScale.X, 0.01f, 0.5f);
        Assert.Empty(popUp.ShownPages());
        stage.Host.StepUntil(() => !popUp.popUp.isPlaying(), 1f, "the opening");
        Assert.Equal(new Vector3(1f, 1f, 0f), frame.Rect.LocalScale);
        Assert.Empty(popUp.ShownPages());
    }

    [Fact]
    public void Hiding_a_closed_pop_up_does_nothing()
    {
        using var stage = new AnimationStage();
        var popUp = stage.PopUp();
        stage.Host.Step();

        popUp.hide();
        // Long enough for a wrongly started close to finish, which would have switched the frame
        // off. Closing at start-up hides only the panel, so the frame's own flag is still true.
        stage.Host.Step(30);

        Assert.False(popUp.ScreenObject.ActiveSelf);
        Assert.True(popUp.FrameObject().ActiveSelf);
        Assert.Empty(stage.Host.CaughtExceptions);
    }

    [Fact]
    public void Setup_gives_a_panel_one_frame_covering_it_that_bounces_at_15_and_stays_opaque_when_shown()
    {
        using var stage = new AnimationStage();
        var popUp = stage.PopUp();
        // PopUpStage has already called setup while designing the panel, so this second call must
        // reuse the existing frame rather than add another.
        popUp.setup();

        var frame = Assert.Single(popUp.ScreenObject.Children, c => c.Name == PopUpManager.FrameName);
        Assert.Equal(15f, frame.GetComponent<BounceAnimation>()!.speed);
        Assert.True(frame.GetComponent<CanvasAnimation>()!.disableTransparent);
        Assert.Equal(popUp.Rect.ScreenRect, frame.Rect.ScreenRect);
        Assert.Equal(new Vector2(0, 0), frame.Rect.AnchorMin);
        Assert.Equal(new Vector2(1, 1), frame.Rect.AnchorMax);
        Assert.Equal(1f, frame.GetComponent<OpacityGroup>()!.Alpha);
    }

    [Fact]
    public void Asking_for_a_page_the_pop_up_does_not_have_names_the_pages_it_has()
    {
        using var stage = new AnimationStage();
        var popUp = stage.PopUp();

        // The dialog has three pages, so 3 is the first index past the end.
        var fault = Assert.Throws<ArgumentOutOfRangeException>(() => popUp.setContentToShow(3));

        Assert.Contains("has pages 0 to 2", fault.Message);
    }
}
