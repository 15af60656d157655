namespace Fenwo.Engine;

/// <summary>What the running application and its device tell about themselves, and the two requests it makes of the platform.</summary>
public interface IApplicationFacts
{
    /// <summary>The application identifier, such as "com.school.teacher".</summary>
    string Identifier { get; }

    /// <summary>The application's version text, such as "1.4.2".</summary>
    string Version { get; }

    /// <summary>The platform whose behaviour the application follows (on the desktop: Android, whose branches fit a teacher's use).</summary>
    AppPlatform Platform { get; }

    /// <summary>What the device really is, for reports about it (on the desktop: <see cref="AppPlatform.Other"/>).</summary>
    AppPlatform DevicePlatform { get; }

    /// <summary>The device model name as the platform reports it.</summary>
    string DeviceModel { get; }

    /// <summary>An identifier of this device that stays the same across runs.</summary>
    string DeviceUniqueId { get; }

    /// <summary>The folder for the application's files that survives restarts and updates (no separator at the end).</summary>
    string PersistentDataPath { get; }

    /// <summary>Asks the system to show <paramref name="address"/> (a web page, a store page) in its own program.</summary>
    void OpenUrl(string address);

    /// <summary>Whether the screen is kept from dimming and locking while the application runs.</summary>
    bool KeepScreenAwake { get; set; }
}
