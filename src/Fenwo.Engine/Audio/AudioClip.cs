namespace Fenwo.Engine;

/// <summary>A sound loaded from a local file, ready for a <see cref="ClipPlayer"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string sourcePath = "", object? deviceData = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts zero or more seconds.");
        Name = name;
        Length = length;
        SourcePath = sourcePath ?? "";
        DeviceData = deviceData;
    }

    public string Name { get; }

    /// <summary>Playing time in seconds.</summary>
    public float Length { get; }

    /// <summary>The file it was loaded from.</summary>
    public string SourcePath { get; }

    /// <summary>What the audio device made of the file (decoded samples, say); null for a silent device.</summary>
    public object? DeviceData { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
