/*
 * Installs the desktop audio into a headless engine and checks that the engine's static Audio
 * entry points then lead to the installed player, recorder and microphone. A test clock and
 * capturing outputs replace real time and sound, so a stepped frame shows up as newly submitted
 * buffers. The other tests cover a missing microphone file and the real MonoGame output on
 * machines with or without sound.
 */
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Playback;
using Fenwo.Desktop.Audio.Tests.Support;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using EngineAudio = Fenwo.Engine.Audio;

namespace Fenwo.Desktop.Audio.Tests;

/// <summary>The host's one call puts the desktop audio into its engine, fed once a frame.</summary>
public sealed class InstallTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Install_replaces_the_silent_plugins_and_pumps_them_every_frame()
    {
        using var host = new HeadlessHost();
        var clock = new TestClock();
        var outputs = new CapturingOutputs();
        var speech = _folder.File("speech.wav");
        File.WriteAllBytes(speech, Signal.Wav(Signal.Tone(8000, 1.0), 8000, 1));

        // Declared after the host, so it is disposed first, while the engine it was installed into
        // still exists.
        using var installation = DesktopAudio.Install(host.Engine, new DesktopAudioOptions { Clock = clock.Read, Outputs = outputs, VirtualMicrophone = speech });

        Assert.Same(installation.Player, EngineAudio.PlayerPlugin);
        Assert.Same(installation.Recorder, EngineAudio.RecorderPlugin);
        Assert.Same(installation.Microphone, EngineAudio.Microphone);
        Assert.True(EngineAudio.Microphone.RequestAuthorization().IsAuthorized);

        EngineAudio.PlayerPlugin.SetAudioSource(speech);
        // Waits for the whole decode, so the buffer count below doesn't depend on how fast the
        // decoder runs.
        await installation.Player.Decoding!.Finished;
        // The await may come back on another thread; engine calls belong to the engine's.
        host.Engine.MakeCurrent();
        EngineAudio.PlayerPlugin.Play(false);
        var fed = outputs.Last.Submitted.Count;
        // Play has already queued buffers. Draining them makes room, so the rise in the count
        // after Step can come only from the engine's frame pumping the player.
        outputs.Last.Drain();
        host.Step();
        Assert.True(outputs.Last.Submitted.Count > fed);
    }

    /// <summary>
    /// Install accepts the missing path without throwing; the refusal shows when authorization is
    /// requested.
    /// </summary>
    [Fact]
    public void A_virtual_microphone_whose_file_is_missing_refuses_authorization()
    {
        using var host = new HeadlessHost();

        using var installation = DesktopAudio.Install(host.Engine, new DesktopAudioOptions { VirtualMicrophone = _folder.File("missing.wav"), Outputs = new NoOutputs() });

        Assert.False(EngineAudio.Microphone.RequestAuthorization().IsAuthorized);
    }

    [Fact]
    public void MonoGame_output_never_throws_with_or_without_a_sound_device()
    {
        var factory = new MonoGameOutputFactory();

        using var output = factory.Create(new PcmFormat(44100, 2));
        // Create may return null when there is no device, hence the conditional calls. 4410
        // samples in stereo are 2205 frames, or 50 ms.
        output?.Submit(new short[4410]);
        output?.Play();
        output?.Stop();
    }
}
