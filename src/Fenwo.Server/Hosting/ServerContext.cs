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
        Database = new Database(folder.DatabasePath);
        Passwords = new PasswordHasher(options.PasswordHashIterations);
        Clock = new ProgrammeClock(options.Clock, options.ProgrammeUtcOffset);
        Push = new PushHub();
        Content = new ContentCatalogue(folder);
    }

    public FenwoServerOptions Options { get; }
    public DataFolder Folder { get; }
    public Database Database { get; }
    public PasswordHasher Passwords { get; }
    public ProgrammeClock Clock { get; }
    public PushHub Push { get; }
    public ContentCatalogue Content { get; }

    /// <summary>Origin for absolute addresses in answers: the configured public one, else the request's own.</summary>
    public string OriginOf(HttpRequest request) =>
        Options.PublicBaseUrl.Length > 0 ? Options.PublicBaseUrl.TrimEnd('/') : $"{request.Scheme}://{request.Host}";
}
