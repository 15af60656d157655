using Fenwo.Desktop.Tests.Support;

namespace Fenwo.Desktop.Tests.Window;

/// <summary>A screen drawn after one that clipped part of the window is drawn whole, outside the old clip too.</summary>
public class ClipCarryOverTests
{
    [Fact]
    public void The_exam_sign_in_shows_its_header_again_after_a_visit_to_the_unit_list()
    {
        using var desktop = new DesktopProcess();
        var first = desktop.PathOf("first.png");
        var again = desktop.PathOf("again.png");
        var script = desktop.PathOf("exam-twice.script");
        File.WriteAllText(script, $"""
            wait-scene Login 60
            wait 1
            type LoginForm/Username T001
            type LoginForm/Password fenwo123
            click LoginForm/LoginBtn
            wait-scene MainMenu 30
            wait 2
            click ExamBtn
            wait-scene ExamLogin 30
            wait 1
            shot "{first}"
            type Login/Username S010
            type Login/Password murid123
            click Login/LoginBtn
            wait-scene UnitSelection 30
            wait 2
            click Header/BackBtn
            wait-scene MainMenu 30
            wait 2
            click ExamBtn
            wait-scene ExamLogin 30
            wait 1
            shot "{again}"
            quit
            """);

        var run = desktop.Run("--size", "1280x800", "--script", script);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The header's title, "Exam mode", in dark ink at the top left of the window.
        var titleInk = Picture.Load(first).CountDarker(184, 24, 240, 44, 110);
        Assert.True(titleInk > 200, $"the first visit shows {titleInk} title pixels");
        Assert.Equal(titleInk, Picture.Load(again).CountDarker(184, 24, 240, 44, 110));
    }
}
