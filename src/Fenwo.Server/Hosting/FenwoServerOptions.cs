namespace Fenwo.Server.Hosting;

/// <summary>Settings of one server instance; every value can be overridden from configuration ("Fenwo" section).</summary>
public sealed class FenwoServerOptions
{
    /// <summary>Folder holding the database, content files, recordings and uploads.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Folder with the sample content (content-manifest.json, story texts, recordings) used for seeding.</summary>
    public string SampleFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Sample");

    /// <summary>
    /// Connection string of a PostgreSQL database shared by every instance of the programme; empty keeps the embedded
    /// SQLite file in the data folder. With several instances, their data folders must be one shared folder.
    /// </summary>
    public string Database { get; set; } = "";

    /// <summary>Address Kestrel listens on; port 0 picks a free port.</summary>
    public string ListenUrl { get; set; } = "http://127.0.0.1:0";

    /// <summary>Absolute origin written into answers (content and recording addresses); empty means the request's own origin.</summary>
    public string PublicBaseUrl { get; set; } = "";

    public string ApiKey { get; set; } = "38f4265eec2931243cd038ead38e85fb3e195363";

    /// <summary>Devices with a live session a teacher may hold at once.</summary>
    public int DeviceLimit { get; set; } = 3;

    /// <summary>How long a session lives after its sign-in, and again after each token sign-in.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Longest a session lives after its password sign-in, however often it is used.</summary>
    public TimeSpan TokenAbsoluteLifetime { get; set; } = TimeSpan.FromDays(90);

    /// <summary>A new device beyond the limit signs out the teacher's least recently used device instead of being refused.</summary>
    public bool ReleaseLeastRecentDevice { get; set; }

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

    public LimitOptions Limits { get; set; } = new();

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

/// <summary>Limits that keep one client from wearing the server down: password tries, error reports.</summary>
public sealed class LimitOptions
{
    /// <summary>Password checks (sign-in, exam sign-in, legacy scripts) one client address may ask for per window.</summary>
    public int PasswordTriesPerAddress { get; set; } = 30;

    public TimeSpan PasswordTryWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>How long a request refused by a limit waits for its answer, so that a client hammering the server slows down.</summary>
    public TimeSpan RefusalDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Wrong passwords in a row after which an account refuses every try for a while.</summary>
    public int FailuresBeforeBackOff { get; set; } = 5;

    /// <summary>The first pause of an account; it doubles with every further wrong password, up to the longest.</summary>
    public TimeSpan BackOff { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan LongestBackOff { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Error reports one client address may post per window.</summary>
    public int ErrorReportsPerAddress { get; set; } = 60;

    public TimeSpan ErrorReportWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Largest error report accepted (the whole form).</summary>
    public int ErrorReportLimitBytes { get; set; } = 32 * 1024;

    /// <summary>Stored error reports are kept below this total size; the oldest are dropped first.</summary>
    public long ErrorReportStoreLimitBytes { get; set; } = 16L * 1024 * 1024;
}
