/*
 * Checks that CustomContentSizeFitter sizes its own object from a reference rect plus 10 on each
 * axis that is switched on, and leaves the other axis alone. The Fitter helper builds an owner of
 * 50 by 30 with a reference of 60 by 25, so a fitted axis gives 70 or 35 and an unfitted one keeps
 * 50 or 30.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

public sealed class CustomContentSizeFitterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(true, false, 70f, 30f)]
    [InlineData(false, true, 50f, 35f)]
    [InlineData(true, true, 70f, 35f)]
    [InlineData(false, false, 50f, 30f)]
    public void The_object_takes_the_reference_size_plus_ten_on_the_fitted_axes(bool horizontal, bool vertical, float width, float height)
    {
        var (fitter, reference) = Fitter(horizontal, vertical);

        host.Step();

        Assert.Equal(new Vector2(width, height), fitter.Rect.Size);
        // Resizing the reference to 80 by 40 must carry over in the next frame, giving 90 and 50,
        // so the fit is not a single event.
        reference.Rect.SetSize(new Vector2(80f, 40f));
        host.Step();
        Assert.Equal(new Vector2(horizontal ? 90f : 50f, vertical ? 50f : 30f), fitter.Rect.Size);
    }

    [Fact]
    public void Without_a_reference_nothing_changes()
    {
        var (fitter, _) = Fitter(true, true);
        // Both axes are on, so the missing reference is what keeps the size at 50 by 30.
        fitter.childReference = null;

        host.Step();

        Assert.Equal(new Vector2(50f, 30f), fitter.Rect.Size);
    }

    [Fact]
    public void It_fits_as_soon_as_it_is_created()
    {
        var owner = new ScreenObject("Owner");
        owner.Rect.SetSize(new Vector2(50f, 30f));
        var reference = new ScreenObject("Reference", owner);
        reference.Rect.SetSize(new Vector2(60f, 25f));

        // The reference is set before the component is added, so the fit can happen during
        // AddComponent; no frame is stepped before the check.
        var fitter = owner.AddComponent(new CustomContentSizeFitter { childReference = reference.Rect, fitHorizontal = true });

        Assert.Equal(70f, fitter.Rect.Width);
    }

    private (CustomContentSizeFitter Fitter, ScreenObject Reference) Fitter(bool horizontal, bool vertical)
    {
        var owner = new ScreenObject("Owner");
        owner.Rect.SetSize(new Vector2(50f, 30f));
        var reference = new ScreenObject("Reference", owner);
        reference.Rect.SetSize(new Vector2(60f, 25f));
        var fitter = owner.AddComponent(new CustomContentSizeFitter { fitHorizontal = horizontal, fitVertical = vertical });
        // Set after the component is added, so tests using this helper need a step before the size
        // follows.
        fitter.childReference = reference.Rect;
        return (fitter, reference);
    }
}
