/*
 * Checks that PathGuard joins a relative name to a root and returns the full path, or null when
 * the result is not inside the root.
 */
namespace Fenwo.Engine.Tests.Platform;

public class PathGuardTests
{
    private const string Root = "/data/fenwo";

    [Theory]
    [InlineData("Content/P1/", "P1U1S1.txt", "/data/fenwo/Content/P1/P1U1S1.txt")]
    [InlineData("", "upload.m4a", "/data/fenwo/upload.m4a")]
    [InlineData("Voices/S-17/daily/", "a..b.m4a", "/data/fenwo/Voices/S-17/daily/a..b.m4a")]
    [InlineData("Content/../Content/", "x.txt", "/data/fenwo/Content/x.txt")]
    public void Relative_names_inside_the_root_give_their_full_path(string directory, string name, string expected)
    {
        // The expected paths are in Unix form, so the cases check nothing on Windows.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, PathGuard.Within(Root, directory + name));
    }

    /// <summary>
    /// "../fenwo-other/x.txt" gives /data/fenwo-other/x.txt, which begins with the same text as the
    /// root, so comparing prefixes without a separator would let it through.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("Content/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("../fenwo-other/x.txt")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("bad\0name")]
    public void Names_that_leave_the_root_are_refused(string relative) =>
        Assert.Null(PathGuard.Within(Root, relative));
}
