namespace Fenwo.Engine;

/// <summary>Reads file:// addresses through the engine's file system, the way a web request reads a local file.</summary>
public sealed class FileWebTransport : IWebTransport
{
    private readonly IFileSystem? _files;
    private readonly bool _readOnCallingThread;

    /// <param name="files">Where files are read from; the current engine's <see cref="FileSystem"/> when null.</param>
    /// <param name="readOnCallingThread">
    /// Read at once on the thread that starts the request, so the outcome shows at the very next frame (scripted
    /// tests want that); otherwise the read runs on a pool thread and shows at the first frame after it finished.
    /// </param>
    public FileWebTransport(IFileSystem? files = null, bool readOnCallingThread = false)
    {
        _files = files;
        _readOnCallingThread = readOnCallingThread;
    }

    public IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(listener);
        if (!Uri.TryCreate(message.Url, UriKind.Absolute, out var uri) || !uri.IsFile)
            throw new ArgumentException($"'{message.Url}' is not a file:// address.", nameof(message));

        var files = _files ?? FileSystem.Current;
        var transfer = new Transfer();
        if (_readOnCallingThread) Read(files, uri.LocalPath, listener, transfer);
        else ThreadPool.UnsafeQueueUserWorkItem(_ => Read(files, uri.LocalPath, listener, transfer), null);
        return transfer;
    }

    private static void Read(IFileSystem files, string path, IWebTransferListener listener, Transfer transfer)
    {
        WebResponse? response = null;
        string? error = null;
        try
        {
            response = WebResponse.FromFile(files.ReadAllBytes(path));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            error = failure is FileNotFoundException or DirectoryNotFoundException
                ? $"Cannot read file {path}: the file does not exist"
                : $"Cannot read file {path}: {failure.Message}";
        }
        if (transfer.Aborted) return;
        if (response is not null) listener.Completed(response);
        else listener.Failed(error!);
    }

    private sealed class Transfer : IWebTransfer
    {
        private volatile bool _aborted;

        public bool Aborted => _aborted;

        public void Abort() => _aborted = true;
    }
}
