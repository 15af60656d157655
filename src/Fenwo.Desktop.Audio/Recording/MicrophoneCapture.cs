using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Fenwo.Desktop.Audio.Recording;

/// <summary>The computer's capture device through MonoGame's microphone.</summary>
public sealed class MicrophoneCapture : ICaptureSource
{
    private readonly Microphone _microphone;
    private byte[] _bytes = [];

    public MicrophoneCapture(Microphone microphone)
    {
        _microphone = microphone;
        _microphone.BufferDuration = TimeSpan.FromMilliseconds(100);
        // MonoGame's microphone hands out samples only while someone listens for BufferReady (seen with OpenAL on
        // PulseAudio: GetData returns nothing otherwise). The samples are still taken with GetData once a frame.
        _microphone.BufferReady += KeepDelivering;
    }

    private static void KeepDelivering(object? sender, EventArgs e)
    {
    }

    /// <summary>The default capture device, or null when the computer has none (or no sound system at all).</summary>
    public static Microphone? DefaultDevice()
    {
        try
        {
            return Microphone.All.Count > 0 ? Microphone.Default ?? Microphone.All[0] : null;
        }
        catch (Exception failure) when (failure is NoAudioHardwareException or NoMicrophoneConnectedException or DllNotFoundException or TypeInitializationException)
        {
            return null;
        }
    }

    public int SampleRate => _microphone.SampleRate;

    public void Start() => _microphone.Start();

    public void Stop() => _microphone.Stop();

    public int Read(Span<short> samples)
    {
        var size = samples.Length * 2;
        if (_bytes.Length < size) _bytes = new byte[size];
        var got = _microphone.GetData(_bytes, 0, size) / 2;
        MemoryMarshal.Cast<byte, short>(_bytes.AsSpan(0, got * 2)).CopyTo(samples);
        return got;
    }

    public void Dispose()
    {
        _microphone.BufferReady -= KeepDelivering;
        if (_microphone.State == MicrophoneState.Started) _microphone.Stop();
    }
}
