using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Fenwo.Desktop.Audio.Playback;

/// <summary>
/// Sound through MonoGame's dynamic sound instances. MonoGame hands played buffers back only inside
/// FrameworkDispatcher.Update (the game loop pumps it), so the pending count falls once per frame.
/// </summary>
public sealed class MonoGameOutputFactory : IPcmOutputFactory
{
    private bool _noDevice;

    public IPcmOutput? Create(PcmFormat format)
    {
        if (_noDevice) return null;
        try
        {
            return new MonoGameOutput(new DynamicSoundEffectInstance(format.SampleRate, format.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo));
        }
        catch (Exception failure) when (failure is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            _noDevice = true;
            Log.Warning($"No sound device is available ({failure.GetType().Name}); recordings play silently.");
            return null;
        }
    }

    private sealed class MonoGameOutput(DynamicSoundEffectInstance instance) : IPcmOutput
    {
        private byte[] _bytes = [];

        public int PendingBuffers => instance.PendingBufferCount;

        public void Submit(ReadOnlySpan<short> samples)
        {
            var size = samples.Length * 2;
            if (_bytes.Length < size) _bytes = new byte[size];
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples).CopyTo(_bytes);
            // The instance copies the bytes into its own buffer at once, so one array serves every submission.
            instance.SubmitBuffer(_bytes, 0, size);
        }

        public void Play()
        {
            if (instance.State != SoundState.Playing) instance.Play();
        }

        public void Pause()
        {
            if (instance.State == SoundState.Playing) instance.Pause();
        }

        public void Stop() => instance.Stop();

        public void Dispose() => instance.Dispose();
    }
}
