using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The character and hint pictures of the picture page, found by name under the data folder. Names come
/// from a downloaded story file, so a name that would lead outside its folder finds no picture.
/// </summary>
public sealed class PictureFolders(string dataFolder)
{
    /// <summary>The PNG picture "<paramref name="folder"/>/<paramref name="name"/>.png", or null when there is none or it is not a PNG.</summary>
    public Picture? Find(string folder, string name)
    {
        var path = PathGuard.Within(Path.Combine(dataFolder, folder), name + ".png");
        if (path == null || !FileSystem.Current.FileExists(path))
        {
            return null;
        }
        try
        {
            return Picture.FromFile(path);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Picture {path} is not shown: {failure.Message}");
            return null;
        }
    }
}
