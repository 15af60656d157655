using Fenwo.Server.Companions;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;
using Fenwo.Server.Storage;

namespace Fenwo.Server.Hosting;

/// <summary>The services of one running server, shared by every endpoint.</summary>
internal sealed class ServerContext
{
    public ServerContext(FenwoServerOptions options, DataFolder folder)
    {
        Options = options;
        Folder = folder;
        Database = Database.For(options, folder);
        Clock = new ProgrammeClock(options.Clock, options.ProgrammeUtcOffset);
        Push = Database is PostgresDatabase shared ? new SharedPushHub(shared) : new PushHub();
        Content = new ContentCatalogue(folder);
        StoryTexts = new StoryTexts(Content);
        BackOff = new AccountBackOff(Database, Clock, new PasswordHasher(options.PasswordHashIterations), options.Limits);
        Forms = new FormReader(folder, BodyLimitBytes, FormValueCountLimit);
    }

    public const int FormValueCountLimit = 256;

    /// <summary>Largest request: form fields and the one file part of an upload; anything larger is refused while it is read.</summary>
    public long BodyLimitBytes => Options.UploadLimitBytes + 1024 * 1024;

    public FenwoServerOptions Options { get; }
    public DataFolder Folder { get; }
    public Database Database { get; }
    public ProgrammeClock Clock { get; }
    public IPushHub Push { get; }
    public ContentCatalogue Content { get; }
    public StoryTexts StoryTexts { get; }
    public AccountBackOff BackOff { get; }
    public FormReader Forms { get; }

    /// <summary>Origin for absolute addresses in answers: the configured public one, else the request's own.</summary>
    public string OriginOf(HttpRequest request) =>
        Options.PublicBaseUrl.Length > 0 ? Options.PublicBaseUrl.TrimEnd('/') : $"{request.Scheme}://{request.Host}";
}
