namespace Fenwo.Teacher.Tests.Text;

/// <summary>The story files of the embedded server's sample programme, read where they live in the repository.</summary>
public static class SampleContent
{
    public static string Path(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = System.IO.Path.Combine(folder.FullName, "src", "Fenwo.Server", "Sample", "content", relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"The sample story {relative} was not found above {AppContext.BaseDirectory}.");
    }
}
