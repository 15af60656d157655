using System.Globalization;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Text;

/// <summary>
/// What the two daily speaking pages take from the assignment record (their file and their title line), and
/// how both make their sentence objects from the file.
/// </summary>
public static class SentencePages
{
    /// <summary>Each sentence object is named this and its number ("Sentence3"), so that it can be told from the others.</summary>
    public const string SentenceNamePrefix = "Sentence";

    /// <summary>Shown in the loading label when the file holds no sentence at all.</summary>
    public const string NoSentences = "This content has no sentences.";

    /// <summary>"file://" + the persistent data folder + "/" + `content_path` + `product_code` + ".txt".</summary>
    public static string FileUrl(IReadOnlyDictionary<string, string>? record) =>
        "file://" + AppFacts.Current.PersistentDataPath + "/" + record.Value("content_path") + record.Value("product_code") + ".txt";

    /// <summary>`story_title` and five spaces (nothing when it is empty), then `level` `mode` `unit` `time` " x" `try`.</summary>
    public static string Title(IReadOnlyDictionary<string, string>? record)
    {
        var storyTitle = record.Value("story_title");
        return (storyTitle.Length > 0 ? storyTitle + "     " : "")
            + record.Value("level") + " " + record.Value("mode") + " " + record.Value("unit") + " " + record.Value("time")
            + " x" + record.Value("try");
    }

    /// <summary>
    /// One <typeparamref name="T"/> per sentence of <paramref name="file"/>, made from <paramref name="template"/> under
    /// <paramref name="container"/>, named by its number and given its two texts, each handed out with its number as it
    /// is made. A template without a <typeparamref name="T"/> makes nothing.
    /// </summary>
    public static IEnumerable<(T Sentence, int Number)> MakeSentences<T>(SentenceFile file, Template? template, ScreenObject? container)
        where T : Sentence
    {
        foreach (var entry in file.Sentences)
        {
            if (template?.Instantiate(container).GetComponent<T>() is not { } sentence)
            {
                continue;
            }
            sentence.ScreenObject.Name = SentenceNamePrefix + entry.Number.ToString(CultureInfo.InvariantCulture);
            sentence.init(entry.English, entry.Mandarin);
            yield return (sentence, entry.Number);
        }
    }

    /// <summary>The session's assignment record.</summary>
    public static IReadOnlyDictionary<string, string>? Record => GameSingleton.instance.getDataTugas();
}
