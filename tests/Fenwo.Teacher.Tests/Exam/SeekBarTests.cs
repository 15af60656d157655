/*
 * Tests the seek behaviour of a slider by pressing, dragging and releasing the pointer on it while
 * a silent player runs on the headless clock. The constructor builds a bare canvas with one gauge
 * and gives MP3Player a recording of 10 seconds. Positions are in milliseconds, so a fraction of
 * the gauge times 10000 is the expected position. The bar reacts to seeking only once it has been
 * pressed during playback, and hiding it takes that readiness away.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Exam;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Exam;

/// <summary>The gauge of a player as a seek control: a teacher presses and releases it while the recording plays.</summary>
public sealed class SeekBarTests : IDisposable
{
    private const string Recording = "/data/upload.m4a";
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly SilentAudioPlayerPlugin _native = new();
    private readonly ScreenObject _gauge;
    private readonly Slider _slider;
    private readonly SeekBar _seekBar;

    public SeekBarTests()
    {
        AppFacts.Current = new HeadlessApplicationFacts();
        // The length is registered and the plugin installed before setAudioSource names the
        // recording below, so the player works on the silent plugin with a known length.
        _native.RegisterDuration(Recording, 10);
        Audio.PlayerPlugin = _native;
        var canvas = new ScreenObject("Canvas");
        canvas.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        canvas.Rect.SizeDelta = Vector2.Zero;
        // The gauge spans x 100..300 of the window.
        _gauge = new ScreenObject("Gauge", canvas);
        // Anchor and pivot are both the top left corner, so the gauge covers y 100 to 120 from the
        // top; At points to 110, the middle of that height.
        _gauge.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        _gauge.Rect.Pivot = new Vector2(0f, 1f);
        _gauge.Rect.SizeDelta = new Vector2(200f, 20f);
        _gauge.Rect.AnchoredPosition = new Vector2(100f, -100f);
        _gauge.AddComponent(new Image());
        var fill = new ScreenObject("Fill", _gauge);
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.AddComponent(new Image());
        _slider = _gauge.AddComponent(new Slider { FillRect = fill.Rect });
        _seekBar = _gauge.AddComponent<SeekBar>();
        MP3Player.setAudioSource(Recording);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Dragging_the_gauge_before_playback_has_started_springs_back_to_zero()
    {
        _host.DragFromTo(At(0.2f), At(0.7f));

        Assert.Equal(0f, _slider.Value);
        Assert.False(_seekBar.isreadyToSeek);
        Assert.False(MP3Player.isPaused());
        Assert.Equal(0, MP3Player.getPosition());
    }

    [Fact]
    public void Pressing_during_playback_pauses_and_releasing_at_the_middle_jumps_to_half_and_plays_on()
    {
        MP3Player.play(false);
        _host.StepSeconds(2);

        // Move, press and release are sent separately, so that the clock can run while the pointer
        // is held down.
        var input = _host.Ui().Input;
        input.PointerMove(At(0.5f));
        input.PointerDown(At(0.5f));
        Assert.True(MP3Player.isPaused());
        Assert.True(_seekBar.isreadyToSeek);
        _host.StepSeconds(1);
        // Two seconds were played before the press; the held second adds nothing.
        Assert.Equal(2000, MP3Player.getPosition());

        // Half of 10 seconds is 5000, and playback goes on from there, reaching 6000 a second
        // later.
        input.PointerUp(At(0.5f));
        Assert.Equal(5000, MP3Player.getPosition());
        Assert.True(MP3Player.isPlaying());
        _host.StepSeconds(1);
        Assert.Equal(6000, MP3Player.getPosition());
    }

    [Fact]
    public void Once_ready_it_stays_ready_after_playback_has_ended()
    {
        MP3Player.play(false);
        _host.StepSeconds(1);
        // This click during playback makes the bar ready and jumps to one second. Nine seconds are
        // left, so the 12 stepped next run past the end.
        _host.ClickAt(At(0.1f));
        _host.StepSeconds(12);
        Assert.False(MP3Player.isPlaying());

        _host.ClickAt(At(0.25f));

        Assert.True(_seekBar.isreadyToSeek);
        Assert.Equal(0.25f, _slider.Value, 3);
        Assert.Equal(2500, MP3Player.getPosition());
    }

    [Fact]
    public void Hiding_makes_it_not_ready_again()
    {
        MP3Player.play(false);
        _host.ClickAt(At(0.5f));
        Assert.True(_seekBar.isreadyToSeek);

        _gauge.SetActive(false);
        _gauge.SetActive(true);
        // Stops playback so that the drag below meets a player at rest, where a bar that is not
        // ready falls back to zero.
        MP3Player.stop();

        Assert.False(_seekBar.isreadyToSeek);
        _host.DragFromTo(At(0.3f), At(0.6f));
        Assert.Equal(0f, _slider.Value);
    }

    /// <summary>The window point at <paramref name="fraction"/> along the gauge.</summary>
    private static Vector2 At(float fraction) => new(100f + 200f * fraction, 110f);
}
