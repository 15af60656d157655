using System.Globalization;
using Fenwo.Server.Storage;

namespace Fenwo.Server.Programme;

/// <summary>Where content files live, the address they are served from and their modification stamps.</summary>
internal sealed class ContentCatalogue(DataFolder folder)
{
    public const string ServePath = "/fenwo_content/";

    /// <summary>Stamp of the file's last change, to the millisecond, so any edit gives a new text; empty when the file is missing.</summary>
    public string DateModify(string directory, string fileName)
    {
        var info = new FileInfo(PathOf(directory, fileName));
        return info.Exists ? info.LastWriteTimeUtc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The same stamp without "-", for the legacy story list whose entries are separated by "-".</summary>
    public string LegacyDateModify(string directory, string fileName)
    {
        var info = new FileInfo(PathOf(directory, fileName));
        return info.Exists ? info.LastWriteTimeUtc.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) : "";
    }

    public string PathOf(string directory, string fileName) => Path.Combine(folder.ContentRoot, directory.Replace('/', Path.DirectorySeparatorChar), fileName);

    public bool Exists(string directory, string fileName) => File.Exists(PathOf(directory, fileName));

    public static string Url(string origin, string directory, string fileName) => origin + ServePath + directory + Uri.EscapeDataString(fileName);
}
