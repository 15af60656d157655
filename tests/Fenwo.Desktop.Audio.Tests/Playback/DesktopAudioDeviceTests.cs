/*
 * Loads clips through the engine's audio device and plays one with a ClipPlayer component. Loading
 * runs in the background: the test awaits Loaded, then steps the host so that the request is
 * answered on the engine's side. From there the test clock decides position and end, and the
 * capturing outputs show that sound was sent. Loads that fail must still hand back a usable, empty
 * clip.
 */
using Fenwo.Desktop.Audio.Tests.Support;
using Fenwo.Engine;
using Fenwo.Engine.Testing;

namespace Fenwo.Desktop.Audio.Tests.Playback;

/// <summary>Clips for the read-along sounds: loaded off the main thread, answered in a frame, played by a clip player.</summary>
public sealed class DesktopAudioDeviceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestClock _clock = new();
    private readonly CapturingOutputs _outputs = new();
    private readonly HeadlessHost _host = new();
    private readonly DesktopAudioInstallation _audio;

    public DesktopAudioDeviceTests() =>
        _audio = DesktopAudio.Install(_host.Engine, new DesktopAudioOptions { Clock = _clock.Read, Outputs = _outputs, VirtualMicrophone = "" });

    /// <summary>
    /// The installation goes before the engine it is installed in, and the folder goes last, so
    /// that files are no longer in use when it is deleted.
    /// </summary>
    public void Dispose()
    {
        _audio.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_clip_loads_by_content_and_a_clip_player_plays_it_in_time()
    {
        var path = _folder.File("sentence-3");
        File.WriteAllBytes(path, Signal.Wav(Signal.Tone(16000, 2.0), 16000, 1));

        // A file URI, a name without an ending and an Unknown format leave just the content to
        // tell what this is.
        var request = Fenwo.Engine.Audio.Device.LoadClip(new Uri(path).AbsoluteUri, AudioClipFormat.Unknown);
        await _audio.Device.Loaded();
        // Stepping makes the engine current again on whatever thread the await came back on.
        _host.Step();

        Assert.True(request.IsDone);
        Assert.Equal("", request.Error);
        Assert.Equal(2.0f, request.Clip!.Length, 2);
        var player = new ScreenObject("Karaoke").AddComponent<ClipPlayer>();
        player.Clip = request.Clip;
        player.Play();
        _clock.Advance(0.75);
        _host.Step();
        Assert.True(player.IsPlaying);
        Assert.Equal(0.75f, player.Time, 3);
        Assert.NotEmpty(_outputs.Last.Submitted);
        // 0.75 s and 1.5 s make 2.25 s, past the 2 s clip. The player must report the end from the
        // clock alone, with no further Step.
        _clock.Advance(1.5);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Both failures are answered inside the LoadClip call, with no wait and no Step. The path is a
    /// plain one here, so both forms of address are covered.
    /// </summary>
    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("garbage", "not an audio file")]
    public void A_clip_that_cannot_load_comes_with_its_error_and_an_empty_clip(string kind, string reason)
    {
        var path = _folder.File(kind);
        if (kind == "garbage") File.WriteAllText(path, "not sound");

        var request = Fenwo.Engine.Audio.Device.LoadClip(path, AudioClipFormat.Wav);

        Assert.True(request.IsDone);
        Assert.Contains(reason, request.Error);
        // The clip is not null even on failure, so a caller that ignores Error gets zero length
        // instead of a null reference.
        Assert.Equal(0f, request.Clip!.Length);
    }
}
