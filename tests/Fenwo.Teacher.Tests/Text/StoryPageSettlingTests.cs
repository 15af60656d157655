using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

/// <summary>
/// What the teacher sees of a story page frame by frame: it shows only once its layout has settled, and a
/// font-size press or a return to the window shows it again within a few frames. Every frame is drawn as
/// the window would draw it; a frame that shows any part of the page must show it exactly as it stays.
/// </summary>
public sealed class StoryPageSettlingTests : IDisposable
{
    // The re-layout has eight steps; each ends in the frame after its layout pass has changed nothing.
    private const int FewFrames = 12;

    private readonly StoryPageScene<ChineseTextManager3> page = StoryPages.Text<ChineseTextManager3>(frameSeconds: 1f / 60f);

    public StoryPageSettlingTests()
    {
        page.WriteStory(page.ContentFile, File.ReadAllText(SampleContent.Path("DailyReading/L1/DR-L1-U1-S1.txt")));
    }

    public void Dispose() => page.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void An_opened_page_shows_only_when_laid_out_as_it_stays(int copiesOfTheStory)
    {
        // Forty copies make a page of some 3,000 cells, which is made over several frames.
        var story = File.ReadAllText(SampleContent.Path("DailyReading/L1/DR-L1-U1-S1.txt"));
        var paragraphs = string.Concat(story.Split('#').Skip(3).Select(paragraph => "#" + paragraph));
        page.WriteStory(page.ContentFile, "#S1#Long#" + string.Concat(Enumerable.Repeat(paragraphs, copiesOfTheStory)));
        page.Open();

        var frames = FramesUntilSettled();

        Assert.Contains(frames, frame => frame.Shown);
        AssertShownOnlyAsSettled(frames);
    }

    [Theory]
    [InlineData("font size")]
    [InlineData("focus return")]
    public void After_a_font_size_press_or_a_focus_return_the_page_shows_again_within_a_few_frames_laid_out_as_it_stays(string what)
    {
        page.Open();
        FramesUntilSettled();
        Assert.True(Draw().Shown);

        if (what == "font size")
        {
            page.Host.Click("FontSizeBtn");
        }
        else
        {
            page.Host.Engine.SetFocused(false);
            page.Host.Step();
            page.Host.Engine.SetFocused(true);
        }
        var frames = FramesUntilSettled();

        var hiddenFrames = frames.TakeWhile(frame => !frame.Shown).Count();
        Assert.InRange(hiddenFrames, 1, FewFrames);
        AssertShownOnlyAsSettled(frames);
        Assert.True(page.Builder.fontSizeBtn!.Interactable);
    }

    /// <summary>Every frame until the flow layout's five seconds of repeating are over, as drawn after each.</summary>
    private List<PageFrame> FramesUntilSettled()
    {
        var frames = new List<PageFrame>();
        for (var i = 0; i < 6 * 60; i++)
        {
            page.Host.Step();
            frames.Add(Draw());
        }
        return frames;
    }

    private static void AssertShownOnlyAsSettled(List<PageFrame> frames)
    {
        var settled = frames[^1];
        Assert.True(settled.Shown, "The page shows once it has settled");
        for (var i = 0; i < frames.Count; i++)
        {
            if (frames[i].Shown)
            {
                Assert.True(frames[i].Commands.SequenceEqual(settled.Commands), $"Frame {i + 1} shows the page otherwise than it stays");
            }
        }
    }

    /// <summary>What the window draws of the page's container now.</summary>
    private PageFrame Draw()
    {
        var container = page.Builder.paragraphContainer!;
        var list = UiSystem.Of(page.Host.Engine).BuildDrawList();
        var commands = new List<string>();
        foreach (var command in list.Commands)
        {
            if (IsUnder(command.Source, container))
            {
                commands.Add($"{command.Source.Path} {command.Kind} {command.Text} {command.Position} {command.Size} {command.Color}");
            }
        }
        return new PageFrame(commands.Count > 0, commands);
    }

    private static bool IsUnder(ScreenObject node, ScreenObject ancestor)
    {
        for (var current = node; current != null; current = current.Parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private sealed record PageFrame(bool Shown, List<string> Commands);
}
