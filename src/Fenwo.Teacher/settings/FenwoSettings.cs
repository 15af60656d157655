using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Fenwo.Engine;

namespace Fenwo.Teacher.Settings;

/// <summary>
/// The application's settings: API key, server addresses, store keys and the placeholder name.
/// Defaults come from the embedded settings file (the embedded server's values); a deployment
/// overlays its own file or single entries (see <see cref="FenwoSettingsSources"/>).
/// Addresses may hold <see cref="ServerToken"/>, which <see cref="WithServer"/> replaces with the
/// address of the server the application talks to.
/// </summary>
public sealed record FenwoSettings
{
    public const string ServerToken = "{server}";
    public const string AppToken = "{app}";
    public const int StoreKeyCount = 5;
    public const int StoreKeyLength = 9;

    private const string ResourceName = "Fenwo.Teacher.settings.fenwo-settings.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Lazy<FenwoSettings> EmbeddedDefaults = new(() => Parse(EmbeddedDefaultsNode()));

    private static readonly EngineLocal<FenwoSettings> CurrentSlot = new(() => Defaults);

    /// <summary>Key sent as "auth" with every API request.</summary>
    public string ApiKey { get; init; } = "";

    /// <summary>Main API base URL used until the server selection replaces it; ends in "/".</summary>
    public string MainUrl { get; init; } = "";

    /// <summary>Alternate API base URL used until the server selection replaces it; ends in "/".</summary>
    public string AlternateUrl { get; init; } = "";

    /// <summary>Server-selection address asked first at start.</summary>
    public string SelectServerUrl { get; init; } = "";

    /// <summary>Server-selection address asked when the first fails.</summary>
    public string SelectServerAlternateUrl { get; init; } = "";

    /// <summary>Main API base URL the server selection falls back to when nothing is stored; ends in "/".</summary>
    public string FallbackMainUrl { get; init; } = "";

    /// <summary>Alternate API base URL the server selection falls back to when nothing is stored; ends in "/".</summary>
    public string FallbackAlternateUrl { get; init; } = "";

    /// <summary>Error-log endpoint posted to first.</summary>
    public string ErrorLogUrl { get; init; } = "";

    /// <summary>Error-log endpoint posted to when the first fails.</summary>
    public string ErrorLogAlternateUrl { get; init; } = "";

    /// <summary>Base of the legacy server scripts; ends in "/".</summary>
    public string LegacyBaseUrl { get; init; } = "";

    /// <summary>Legacy story-list script of the per-level downloader.</summary>
    public string LegacyStoryListUrl { get; init; } = "";

    /// <summary>Legacy story folder of the per-level downloader; ends in "/".</summary>
    public string LegacyStoryFolderUrl { get; init; } = "";

    /// <summary>Legacy push-token registration script.</summary>
    public string LegacyRegisterTokenUrl { get; init; } = "";

    /// <summary>Base of the push service's topic subscriptions ("subscribe", "unsubscribe"); ends in "/".</summary>
    public string PushUrl { get; init; } = "";

    /// <summary>A reliably reachable page that tells whether the network works.</summary>
    public string ConnectivityCheckUrl { get; init; } = "";

    /// <summary>Download page of the application; <see cref="AppToken"/> stands for the application identifier.</summary>
    public string StorePageUrl { get; init; } = "";

    /// <summary>The application's page in the iOS store; <see cref="AppToken"/> stands for the application identifier.</summary>
    public string IosStorePageUrl { get; init; } = "";

    /// <summary>The five key strings (nine characters each) mixed into the tamper-checked store's check values.</summary>
    public IReadOnlyList<string> StoreKeys { get; init; } = [];

    /// <summary>The tamper-checked store's own private key.</summary>
    public string StorePrivateKey { get; init; } = "";

    /// <summary>Teacher name the legacy scripts see before anyone signs in.</summary>
    public string PlaceholderFullName { get; init; } = "";

    /// <summary>The values of the embedded settings file, tokens not yet replaced.</summary>
    public static FenwoSettings Defaults => EmbeddedDefaults.Value;

    /// <summary>The settings the running engine's application uses; the host sets them before the first scene loads.</summary>
    public static FenwoSettings Current
    {
        get => CurrentSlot.Value!;
        set => CurrentSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True while some address still waits for <see cref="WithServer"/>.</summary>
    [JsonIgnore]
    public bool NeedsServerAddress => Addresses().Any(address => address.Contains(ServerToken, StringComparison.Ordinal));

    /// <summary>
    /// The embedded defaults, overlaid by the entries of <paramref name="overlayFile"/> (a settings
    /// file naming only what it changes) and then by single <paramref name="overrides"/>.
    /// </summary>
    /// <exception cref="FenwoSettingsException">A file or entry is unreadable, unknown or invalid.</exception>
    public static FenwoSettings Load(string? overlayFile = null, IEnumerable<KeyValuePair<string, string>>? overrides = null)
    {
        var node = EmbeddedDefaultsNode();
        if (overlayFile is not null) Overlay(node, ReadFile(overlayFile), overlayFile);
        foreach (var (name, value) in overrides ?? [])
            Override(node, name, value);
        return Parse(node);
    }

    /// <summary>Settings read as the command line and environment ask (see <see cref="FenwoSettingsSources"/>).</summary>
    public static FenwoSettings FromCommandLine(IReadOnlyList<string> args, System.Collections.IDictionary environment)
    {
        var sources = FenwoSettingsSources.Parse(args, environment);
        return Load(sources.OverlayFile, sources.Overrides);
    }

    /// <summary>These settings with every <see cref="ServerToken"/> replaced by <paramref name="serverAddress"/>.</summary>
    public FenwoSettings WithServer(string serverAddress)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(serverAddress);
        var root = serverAddress.TrimEnd('/');
        var node = JsonSerializer.SerializeToNode(this, JsonOptions)!.AsObject();
        foreach (var (name, value) in node.ToList())
            if (value is JsonValue text && text.TryGetValue(out string? address))
                node[name] = address.Replace(ServerToken, root, StringComparison.Ordinal);
        return Parse(node);
    }

    /// <summary>The download page of the application with the given identifier.</summary>
    public string StorePageFor(string applicationId) => StorePageUrl.Replace(AppToken, Uri.EscapeDataString(applicationId), StringComparison.Ordinal);

    /// <summary>The iOS store page of the application with the given identifier.</summary>
    public string IosStorePageFor(string applicationId) => IosStorePageUrl.Replace(AppToken, Uri.EscapeDataString(applicationId), StringComparison.Ordinal);

    private IEnumerable<string> Addresses() =>
    [
        MainUrl, AlternateUrl, SelectServerUrl, SelectServerAlternateUrl, FallbackMainUrl, FallbackAlternateUrl,
        ErrorLogUrl, ErrorLogAlternateUrl, LegacyBaseUrl, LegacyStoryListUrl, LegacyStoryFolderUrl,
        LegacyRegisterTokenUrl, PushUrl, ConnectivityCheckUrl, StorePageUrl, IosStorePageUrl,
    ];

    private static JsonObject EmbeddedDefaultsNode()
    {
        using var stream = typeof(FenwoSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new FenwoSettingsException($"The embedded settings file {ResourceName} is missing from the build.");
        return ParseObject(stream, "the embedded settings file");
    }

    private static JsonObject ReadFile(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return ParseObject(stream, path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new FenwoSettingsException($"The settings file {path} cannot be read: {failure.Message}", failure);
        }
    }

    private static JsonObject ParseObject(Stream stream, string origin)
    {
        try
        {
            return JsonNode.Parse(stream, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new FenwoSettingsException($"{origin} must hold one JSON object of settings.");
        }
        catch (JsonException failure)
        {
            throw new FenwoSettingsException($"{origin} is not valid JSON: {failure.Message}", failure);
        }
    }

    private static void Overlay(JsonObject target, JsonObject overlay, string origin)
    {
        foreach (var (name, value) in overlay.ToList())
        {
            var known = KnownName(target, name) ?? throw new FenwoSettingsException($"{origin} names an unknown setting \"{name}\".");
            overlay.Remove(name);
            target[known] = value;
        }
    }

    private static void Override(JsonObject target, string name, string value)
    {
        var known = KnownName(target, name) ?? throw new FenwoSettingsException($"Unknown setting \"{name}\".");
        target[known] = known == nameof(StoreKeys)
            ? new JsonArray(value.Split(',', StringSplitOptions.TrimEntries).Select(key => (JsonNode)JsonValue.Create(key)).ToArray())
            : JsonValue.Create(value);
    }

    private static string? KnownName(JsonObject target, string name) =>
        target.Select(entry => entry.Key).FirstOrDefault(key => string.Equals(key, name, StringComparison.OrdinalIgnoreCase));

    private static FenwoSettings Parse(JsonObject node)
    {
        FenwoSettings settings;
        try
        {
            settings = node.Deserialize<FenwoSettings>(JsonOptions)
                ?? throw new FenwoSettingsException("The settings are empty.");
        }
        catch (JsonException failure)
        {
            throw new FenwoSettingsException($"The settings cannot be read: {failure.Message}", failure);
        }
        settings.Validate();
        return settings;
    }

    private void Validate()
    {
        var problems = new List<string>();
        void Require(string name, string value, bool isBase = false)
        {
            if (string.IsNullOrWhiteSpace(value)) problems.Add($"\"{name}\" is empty");
            else if (isBase && !value.EndsWith('/')) problems.Add($"\"{name}\" must end in \"/\"");
        }

        Require(nameof(ApiKey), ApiKey);
        Require(nameof(MainUrl), MainUrl, isBase: true);
        Require(nameof(AlternateUrl), AlternateUrl, isBase: true);
        Require(nameof(SelectServerUrl), SelectServerUrl);
        Require(nameof(SelectServerAlternateUrl), SelectServerAlternateUrl);
        Require(nameof(FallbackMainUrl), FallbackMainUrl, isBase: true);
        Require(nameof(FallbackAlternateUrl), FallbackAlternateUrl, isBase: true);
        Require(nameof(ErrorLogUrl), ErrorLogUrl);
        Require(nameof(ErrorLogAlternateUrl), ErrorLogAlternateUrl);
        Require(nameof(LegacyBaseUrl), LegacyBaseUrl, isBase: true);
        Require(nameof(LegacyStoryListUrl), LegacyStoryListUrl);
        Require(nameof(LegacyStoryFolderUrl), LegacyStoryFolderUrl, isBase: true);
        Require(nameof(LegacyRegisterTokenUrl), LegacyRegisterTokenUrl);
        Require(nameof(PushUrl), PushUrl, isBase: true);
        Require(nameof(ConnectivityCheckUrl), ConnectivityCheckUrl);
        Require(nameof(StorePageUrl), StorePageUrl);
        Require(nameof(IosStorePageUrl), IosStorePageUrl);
        Require(nameof(StorePrivateKey), StorePrivateKey);
        Require(nameof(PlaceholderFullName), PlaceholderFullName);
        if (StoreKeys.Count != StoreKeyCount || StoreKeys.Any(key => key is null || key.Length != StoreKeyLength))
            problems.Add($"\"{nameof(StoreKeys)}\" must hold {StoreKeyCount} key strings of {StoreKeyLength} characters each");

        if (problems.Count > 0)
            throw new FenwoSettingsException("Invalid settings: " + string.Join("; ", problems) + ".");
    }
}
