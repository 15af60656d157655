namespace Fenwo.Server.Hosting;

/// <summary>Settings of one server instance; every value can be overridden from configuration ("Fenwo" section).</summary>
public sealed class FenwoServerOptions
{
    /// <summary>Folder holding the database, content files, recordings and uploads.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Folder with the sample content (content-manifest.json, story texts, recordings) used for seeding.</summary>
    public string SampleFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Sample");

    /// <summary>Address Kestrel listens on; port 0 picks a free port.</summary>
    public string ListenUrl { get; set; } = "http://127.0.0.1:0";

    /// <summary>Absolute origin written into answers (content and recording addresses); empty means the request's own origin.</summary>
    public string PublicBaseUrl { get; set; } = "";

    public string ApiKey { get; set; } = "38f4265eec2931243cd038ead38e85fb3e195363";

    /// <summary>Devices with a live session a teacher may hold at once.</summary>
    public int DeviceLimit { get; set; } = 3;

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    public long UploadLimitBytes { get; set; } = 20L * 1024 * 1024;

    public int PasswordHashIterations { get; set; } = 100_000;

    /// <summary>Drop the database and the seeded files and seed the sample programme again.</summary>
    public bool Reseed { get; set; }

    /// <summary>Offer the demo endpoint that simulates a student upload.</summary>
    public bool DemoEndpoints { get; set; } = true;

    /// <summary>Whether Ctrl+C, SIGINT and SIGTERM stop the server; off when the process that hosts it handles them itself.</summary>
    public bool StopsOnProcessSignals { get; set; } = true;

    /// <summary>Offset of the programme's local time from UTC; dates in answers are written in it.</summary>
    public TimeSpan ProgrammeUtcOffset { get; set; } = TimeSpan.FromHours(7);

    public ServiceOptions Service { get; set; } = new();

    public SeedOptions Seed { get; set; } = new();

    /// <summary>Clock of the server; tests replace it to drive token expiry and dates.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}

/// <summary>What the server-selection and latest-version answers say.</summary>
public sealed class ServiceOptions
{
    public string Status { get; set; } = "ON";
    public string OfflineMessage { get; set; } = "The Fenwo service is under maintenance. Please try again later.";
    public string LatestAndroidVersion { get; set; } = "v1.0.0";
    public string LatestIosVersion { get; set; } = "v1.0.0";
}

/// <summary>Passwords the seeded sample programme is given.</summary>
public sealed class SeedOptions
{
    public string DemoTeacherPassword { get; set; } = "fenwo123";
    public string OtherTeacherPassword { get; set; } = "guru2025";
    public string StudentPassword { get; set; } = "murid123";
}
