/*
 * Plays three rotator components on a test stage and compares their Euler angles with worked
 * numbers. Each test has Dial build one dial, advances frames or feeds pointer input through the
 * stage's host, and then reads the angles, which are expected to run past 360 and below 0 without
 * wrapping. At speed 1 an automatic rotator turns 100 degrees a second, which is 2 degrees a
 * frame. The tests share no state, since each makes and disposes its own stage.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.UI;

/// <summary>Rotators on 0.02 s frames, so one physics step runs per frame.</summary>
public class RotatorTests
{
    /// <summary>
    /// Speed 1.5 gives 1.5 × 100 × 0.02 = 3 degrees after one frame and 150 after 50 frames; a
    /// negative speed turns the other way, -0.5 × 100 × 2 = -100.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.02, 3f)]
    [InlineData(1.5f, 1.00, 150f)]
    [InlineData(-0.5f, 2.00, -100f)]
    public void AutoRotate2D_turns_in_the_screen_plane_every_physics_step(float speed, double seconds, float degrees)
    {
        using var stage = new AnimationStage();
        var spinner = Dial(stage, new AutoRotate2D { speed = speed });

        stage.RunTo(seconds);

        Assert.Equal(degrees, spinner.Rect.LocalEulerAngles.Z, 1e-2f);
    }

    /// <summary>
    /// Degrees turned in one second by an <see cref="AutoRotateObject"/> of speed 1 (100 degrees per
    /// second), after some taps (each release doubles the speed) and after being hidden and shown again.
    /// </summary>
    [Theory]
    [InlineData(ArahPutar.VERTICAL_2, false, 0, false, 0f, 0f, 100f)]
    [InlineData(ArahPutar.VERTICAL_2, false, 1, false, 0f, 0f, 200f)]
    [InlineData(ArahPutar.VERTICAL_2, false, 2, false, 0f, 0f, 400f)]
    [InlineData(ArahPutar.VERTICAL_2, false, 2, true, 0f, 0f, 100f)]
    [InlineData(ArahPutar.VERTICAL_2, true, 1, false, 0f, 0f, -200f)]
    [InlineData(ArahPutar.HORIZONTAL, false, 1, false, 0f, 200f, 0f)]
    [InlineData(ArahPutar.VERTICAL, false, 0, false, 100f, 0f, 0f)]
    public void AutoRotateObject_doubles_its_speed_with_every_release_until_hidden(
        ArahPutar axis, bool reversed, int taps, bool hideAndShow, float x, float y, float z)
    {
        using var stage = new AnimationStage();
        var spinner = Dial(stage, new AutoRotateObject { speed = 1f, arahPutar = axis, isReversed = reversed, tapToDoubleSpeed = true });
        stage.Host.Step();
        // Two releases take the speed from 1 to 2 to 4, hence 400 degrees in the measured second.
        for (var i = 0; i < taps; i++)
        {
            stage.Host.Click("Canvas/Dial");
        }
        if (hideAndShow)
        {
            // No frame runs between hiding and showing, so the speed has to fall back to 1 through
            // the switch itself, not through a frame update.
            spinner.ScreenObject.SetActive(false);
            spinner.ScreenObject.SetActive(true);
        }

        // Read after the taps, so that whatever the dial has turned until now is left out; the 50
        // frames that follow last 1 s.
        var before = spinner.Rect.LocalEulerAngles;
        stage.Host.Step(50);
        var turned = spinner.Rect.LocalEulerAngles - before;

        Assert.Equal(x, turned.X, 1e-2f);
        Assert.Equal(y, turned.Y, 1e-2f);
        Assert.Equal(z, turned.Z, 1e-2f);
    }

    [Fact]
    public void AutoRotateObject_stops_while_pressed_when_asked_to_and_reverse_and_setSpeed_keep_the_sign()
    {
        using var stage = new AnimationStage();
        var spinner = Dial(stage, new AutoRotateObject { speed = 1f, arahPutar = ArahPutar.VERTICAL_2, stopWhenTouched = true });
        stage.Host.Step();
        var input = stage.Host.Ui().Input;
        var centre = stage.Host.CenterOf(spinner.ScreenObject);

        input.PointerDown(centre);
        var held = spinner.Rect.LocalEulerAngles.Z;
        stage.Host.Step(10);
        // Compared without a tolerance, because a held dial must not move at all during the ten
        // frames.
        Assert.Equal(held, spinner.Rect.LocalEulerAngles.Z);
        Assert.False(spinner.isMutar);
        input.PointerUp(centre);
        Assert.True(spinner.isMutar);
        Assert.Equal(1f, spinner.currentSpeed);

        spinner.reverse();
        Assert.Equal(-1f, spinner.currentSpeed);
        // setSpeed changes the size and keeps the direction: from -1, setting 3 gives -3, and the
        // next reverse makes it 3.
        spinner.setSpeed(3f);
        Assert.Equal(-3f, spinner.currentSpeed);
        spinner.reverse();
        Assert.Equal(3f, spinner.currentSpeed);
    }

    /// <summary>Dragging a <see cref="Rotate"/> dial by a number of window pixels (y down) turns one angle the other way.</summary>
    [Theory]
    [InlineData(RotatePivot.ROTATE_Z, 30f, 0f, 0f, 0f, -30f)]
    [InlineData(RotatePivot.ROTATE_Z, -45f, 20f, 0f, 0f, 45f)]
    [InlineData(RotatePivot.ROTATE_Y, 30f, 0f, 0f, -30f, 0f)]
    [InlineData(RotatePivot.ROTATE_X, 0f, -30f, -30f, 0f, 0f)]
    [InlineData(RotatePivot.ROTATE_X, 30f, 0f, 0f, 0f, 0f)]
    public void Rotate_turns_by_the_pointer_movement(RotatePivot pivot, float dragX, float dragY, float x, float y, float z)
    {
        using var stage = new AnimationStage();
        var dial = Dial(stage, new Rotate { rotatePivot = pivot });
        // Set before the first frame, because the dial is expected to keep its starting angles as
        // defaultRotation, from which the turn is measured below.
        dial.Rect.LocalEulerAngles = new Vector3(5f, 6f, 7f);
        stage.Host.Step();

        // One drag axis counts for each pivot: x for ROTATE_Z and ROTATE_Y, y for ROTATE_X.
        // Dragging by (-45, 20) with ROTATE_Z gives 45, and the 20 is ignored.
        stage.Host.Drag("Canvas/Dial", new Vector2(dragX, dragY), steps: 6);

        Assert.Equal(new Vector3(5f, 6f, 7f), dial.defaultRotation);
        var turned = dial.Rect.LocalEulerAngles - dial.defaultRotation;
        Assert.Equal(x, turned.X, 1e-3f);
        Assert.Equal(y, turned.Y, 1e-3f);
        Assert.Equal(z, turned.Z, 1e-3f);
        Assert.Equal(Vector3.Zero, dial.initialMousePos);
    }

    [Fact]
    public void Rotate_does_not_turn_while_a_second_finger_is_down()
    {
        using var stage = new AnimationStage();
        var dial = Dial(stage, new Rotate { rotatePivot = RotatePivot.ROTATE_Z });
        stage.Host.Step();
        var input = stage.Host.Ui().Input;
        var centre = stage.Host.CenterOf(dial.ScreenObject);

        // Pointer 1 goes down first and is not released, so the whole 40 pixel drag, which alone
        // would turn the dial by -40, happens with two pointers down.
        input.PointerDown(new Vector2(5, 5), pointerId: 1);
        input.PointerDown(centre);
        input.PointerMove(centre + new Vector2(40, 0));
        input.PointerUp(centre + new Vector2(40, 0));

        Assert.Equal(0f, dial.Rect.LocalEulerAngles.Z);
    }

    /// <summary>
    /// The name given here is the one the tests use in the path "Canvas/Dial", so both must change
    /// together. Callers set the rotator's fields before it is attached.
    /// </summary>
    private static T Dial<T>(AnimationStage stage, T rotator)
        where T : Component =>
        stage.Panel("Dial", Vector2.Zero, new Vector2(100, 100), p =>
        {
            p.AddComponent(new Image { Color = Theme.Primary });
            p.AddComponent(rotator);
        }).GetComponent<T>()!;
}
