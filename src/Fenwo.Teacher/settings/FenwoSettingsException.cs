namespace Fenwo.Teacher.Settings;

/// <summary>The settings cannot be used as given; the message says which file or entry is wrong.</summary>
public sealed class FenwoSettingsException : Exception
{
    public FenwoSettingsException(string message) : base(message) { }

    public FenwoSettingsException(string message, Exception inner) : base(message, inner) { }
}
