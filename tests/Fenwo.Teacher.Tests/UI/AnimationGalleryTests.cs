/*
 * Drives the animation gallery through a HeadlessHost and checks its layout, card animations,
 * pop-up and rotating dials. xUnit makes a new instance of the class for each test, so each one
 * starts from a freshly loaded scene after one frame, and Dispose ends its host. A test presses
 * buttons by name or path, lets time pass by stepping the host, and then reads the objects. At
 * 1/60 second a frame, StepSeconds(2.5f) stands for about 150 frames.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>A person watching the gallery at 60 frames per second, pressing its buttons.</summary>
public class AnimationGalleryTests : IDisposable
{
    private readonly HeadlessHost host = new(TeacherScenes.CreateRegistry(), 1920, 1080, 1f / 60f);

    public AnimationGalleryTests()
    {
        host.LoadScene(AnimationGallery.SceneName);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Shared edges count as inside, so a panel may fill its container exactly.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// The comparisons are strict, so cards may touch: one ending at X 100 and one starting at 100
    /// do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_gallery_is_a_registered_scene_that_opens_with_its_pop_up_closed()
    {
        Assert.Contains(AnimationGallery.SceneName, TeacherScenes.Designs.Keys);
        Assert.Equal(AnimationGallery.SceneName, Scenes.ActiveSceneName);
        Assert.False(host.IsShown("GalleryPopUp"));
        Assert.True(host.IsShown("Stage/SlideCard"));
    }

    [Fact]
    public void Every_control_sits_inside_its_card_with_its_caption_fitting_and_every_card_inside_the_stage()
    {
        var window = new RectF(0, 0, 1920, 1080);
        var controls = host.Find("Canvas/Controls").Rect.ScreenRect;
        var stage = host.Find("Canvas/Stage").Rect.ScreenRect;
        Assert.True(Inside(controls, window));
        Assert.True(Inside(stage, window));
        Assert.True(controls.X + controls.Width < stage.X);

        var buttons = host.Find("Canvas/Controls").GetComponentsInChildren<Button>();
        // The exact count keeps the check below from passing on an empty list; it has to change
        // with the number of buttons in the panel.
        Assert.Equal(18, buttons.Count);
        Assert.All(buttons, button =>
        {
            Assert.True(Inside(button.Rect.ScreenRect, controls), $"{button.ScreenObject.Path} lies outside the controls");
            var caption = button.ScreenObject.FindChild("Text")!.GetComponent<Label>()!;
            Assert.True(caption.PreferredWidth <= button.Rect.Width, $"the caption of {button.ScreenObject.Path} is wider than the button");
        });
        foreach (var card in host.Find("Canvas/Stage").Children)
        {
            Assert.True(Inside(card.Rect.ScreenRect, stage), $"{card.Path} lies outside the stage");
        }
        // The pages come from the manager's content list, because the pop-up is still closed here.
        Assert.All(host.Find<PopUpManager>("GalleryPopUp").content, page => Assert.True(Inside(page.Rect.ScreenRect, window)));
    }

    [Fact]
    public void In_the_default_window_the_panels_fit_and_the_stage_clips_its_cards_which_never_overlap()
    {
        // A second host with a smaller window; the one from the constructor stays at 1920 by 1080.
        using var small = new HeadlessHost(TeacherScenes.CreateRegistry(), 1280, 800, 1f / 60f);
        small.LoadScene(AnimationGallery.SceneName);
        small.Step();
        var window = new RectF(0, 0, 1280, 800);
        var controls = small.Find("Canvas/Controls").Rect.ScreenRect;
        var stage = small.Find("Canvas/Stage");

        Assert.NotNull(stage.GetComponent<Mask>());
        Assert.True(Inside(controls, window) && Inside(stage.Rect.ScreenRect, window));
        Assert.All(small.Find("Canvas/Controls").GetComponentsInChildren<Button>(),
            button => Assert.True(Inside(button.Rect.ScreenRect, controls), $"{button.ScreenObject.Path} lies outside the controls"));
        var cards = stage.Children.Select(card => card.Rect.ScreenRect).ToList();
        Assert.All(cards, card => Assert.True(Inside(card, stage.Rect.ScreenRect)));
        // Compares each pair once. The rectangles keep the order of Children, so i and j also find
        // the names for the message.
        for (var i = 0; i < cards.Count; i++)
        {
            for (var j = i + 1; j < cards.Count; j++)
            {
                Assert.False(Overlap(cards[i], cards[j]), $"{stage.Children[i].Name} overlaps {stage.Children[j].Name}");
            }
        }
    }

    [Fact]
    public void The_side_button_keeps_room_for_the_longest_side_name()
    {
        var caption = host.Find<Label>("Side/Text");
        // Each press puts another side name in the same label, so the width is measured anew after
        // every press.
        for (var i = 0; i < 8; i++)
        {
            host.Click("Side");
            // The button must be at least one and a half times as wide as its caption: a caption
            // 100 wide needs 150.
            Assert.True(caption.PreferredWidth <= caption.Rect.Width / 1.5f, $"\"{caption.Text}\" leaves too little room in its button");
        }
        Assert.True(host.Find<Label>("BAfterA/Text").PreferredWidth <= host.Find("BAfterA").Rect.Width / 1.5f);
    }

    [Fact]
    public void Sliding_the_card_out_and_in_from_the_chosen_side()
    {
        var card = host.Find("Stage/SlideCard");
        // The resting place is read before anything moves, as the card must come back to exactly
        // this position.
        var rest = card.Rect.AnchoredPosition;

        host.Click("Side");
        Assert.Equal("Side: BAWAH", host.TextOf("Side/Text"));
        host.Click("SlideOut");
        host.StepSeconds(3f);
        Assert.False(card.ActiveSelf);

        host.Click("SlideIn");
        host.Step();
        // One frame into the slide the card must still be more than a full window height, 1080,
        // from its resting place, on the side chosen above.
        Assert.True(card.Rect.AnchoredPosition.Y < rest.Y - 1080f);
        host.StepSeconds(4f);
        Assert.Equal(rest, card.Rect.AnchoredPosition);
    }

    [Fact]
    public void Every_animation_button_plays_and_settles_without_a_fault()
    {
        // The order matters for the checks at the end: GrowIn is pressed again after GrowOut, and
        // Kind is pressed once, which leaves its caption at VERTICAL.
        string[] buttons = ["SlideIn", "GrowIn", "GrowInBouncing", "ShrinkIn", "ShrinkOut", "GrowOut", "GrowIn",
            "Kind", "Start", "Stop", "MoveToSet", "MoveToDefault", "Fade", "BAfterA"];
        foreach (var button in buttons)
        {
            host.Click(button);
            host.StepSeconds(2.5f);
        }

        // The host collects exceptions, so a fault in any of the animations is found here, after
        // all buttons have been pressed.
        Assert.Empty(host.CaughtExceptions);
        // The settled scale has 0 for Z, not 1.
        Assert.Equal(new Vector3(1f, 1f, 0f), host.Find("Stage/BounceCard").Rect.LocalScale);
        Assert.Equal("VERTICAL", host.TextOf("Kind/Text"));
    }

    [Fact]
    public void B_waits_for_A_then_slides_in()
    {
        var a = host.Find<CanvasAnimation>("Stage/QueueA");
        var b = host.Find<CanvasAnimation>("Stage/QueueB");
        var bRest = b.Rect.AnchoredPosition;

        host.Click("BAfterA");
        host.Step();
        Assert.True(a.isPlaying());
        Assert.True(b.isQueueing());
        // While it waits, B stays at its resting place; it does not jump to the start of its
        // slide.
        Assert.Equal(bRest, b.Rect.AnchoredPosition);

        host.StepUntil(() => !a.isPlaying(), 5f, "A's slide");
        // B gets one more frame after A's end to leave the queue and start playing.
        host.Step();
        Assert.False(b.isQueueing());
        Assert.True(b.isPlaying());
        host.StepUntil(() => !b.isPlaying(), 6f, "B's slide");
        Assert.Equal(bRest, b.Rect.AnchoredPosition);
    }

    [Fact]
    public void Pop_up_pages_open_one_after_another_stay_together_and_close()
    {
        host.Click("OpenPage1");
        host.StepSeconds(0.5f);
        Assert.True(host.IsShown("PopUp/Page1"));
        Assert.Equal("1", host.TextOf("Page1/Number/Text"));

        // The open pop-up covers the controls; a caller asks for another page of it directly.
        var popUp = host.Find<PopUpManager>("GalleryPopUp");
        // The index counts from zero, so 2 opens Page3. Page1 stays open beside it, and Page2
        // between them stays closed.
        popUp.setContentToShow(2);
        Assert.True(host.IsShown("PopUp/Page1"));
        Assert.True(host.IsShown("PopUp/Page3"));
        Assert.False(host.IsShown("PopUp/Page2"));

        host.Click("Page3/Close");
        host.StepSeconds(0.5f);
        Assert.False(host.IsShown("GalleryPopUp"));

        host.Click("OpenPage2");
        host.StepSeconds(0.5f);
        Assert.True(host.IsShown("PopUp/Page2"));
        // Closing from Page3 also cleared Page1, so the reopened pop-up shows just the page asked
        // for.
        Assert.False(host.IsShown("PopUp/Page1"));
        Assert.Empty(host.CaughtExceptions);
    }

    [Fact]
    public void The_rotators_spin_double_and_turn_by_dragging()
    {
        var spinner = host.Find("Spinner/Dial");
        var tapped = host.Find<AutoRotateObject>("TapToDouble/Dial");
        var dragged = host.Find("DragToTurn/Dial");
        host.StepSeconds(1f);
        // This dial turns without being touched; the test asks only that the angle has changed,
        // not by how much.
        Assert.NotEqual(0f, spinner.Rect.LocalEulerAngles.Z);

        host.Click("TapToDouble/Dial");
        Assert.Equal(-0.9f, tapped.currentSpeed, 1e-5f);

        host.Drag("DragToTurn/Dial", new Vector2(30, 0));
        // Dragging 30 to the right turns the dial by -30 degrees, one degree for each unit, and
        // the angle is read as -30, not wrapped to 330.
        Assert.Equal(-30f, dragged.Rect.LocalEulerAngles.Z, 1e-3f);
    }
}
