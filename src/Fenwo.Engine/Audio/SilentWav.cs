/*
 * Builds the file in one array: a 44-byte header written at fixed offsets, then samples left at
 * zero, which is silence in signed 16-bit PCM. SilentAudioRecorderPlugin writes the result to disk
 * when a recording stops.
 */
using System.Buffers.Binary;

namespace Fenwo.Engine;

/// <summary>Makes WAV files of silence: 8 kHz, one channel, 16-bit samples.</summary>
public static class SilentWav
{
    private const int SampleRate = 8000;
    private const int BytesPerSample = 2;
    private const int HeaderSize = 44;

    /// <summary>A complete WAV file of <paramref name="seconds"/> of silence (whole samples, rounded down).</summary>
    public static byte[] Of(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A recording lasts zero or more seconds.");
        // The cast drops a partial sample before the byte count is taken, so 0.0002 s (1.6
        // samples) gives 2 bytes; a length too big for an int throws OverflowException.
        var dataSize = checked((int)(seconds * SampleRate) * BytesPerSample);
        var file = new byte[HeaderSize + dataSize];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 bytes of tag and size, so zero seconds gives 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // AudioDuration divides the data size by this byte rate, 16000, to get the seconds back.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        return file;
    }
}
