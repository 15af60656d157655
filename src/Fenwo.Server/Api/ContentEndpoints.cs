/*
 * Answers the content list calls by reading story rows for an activity kind and a level and
 * turning each into a file name, directory, change date and URL. StoryList serves the lists of
 * single kinds, ExamList the exam texts and FullList all the kinds registered in it at once; the
 * three get their rows through Files. StoryList and ExamList accept a lesson plan code or a level
 * code and resolve it with LevelOf before reading stories.
 */
using System.Globalization;
using Dapper;
using Fenwo.Server.Programme;
using System.Data.Common;

namespace Fenwo.Server.Api;

/// <summary>Content lists: where each story text is served from and when it last changed.</summary>
internal static class ContentEndpoints
{
    public static void Register(ApiCatalogue api)
    {
        api.Add("get_content_list", FullList);
        // The app fetches the text of both reading variants through this list; the mode tells them apart.
        api.Add("get_dailyreading_contentlist", call => StoryList(call, ReadingVariant(call), withStory: true));
        // The kind is fixed here, but the call must still send a mode that this kind accepts.
        api.Add("get_dailyreading_extended_contentlist", call => StoryList(call, ActivityKind.DailyReadingExtended, withStory: true));
        // Without a story the list covers the whole unit, and a "story" field is neither required
        // nor read.
        api.Add("get_dialog_contentlist", call => StoryList(call, ActivityKind.Dialog, withStory: false));
        api.Add("get_comprehension_contentlist", call => StoryList(call, ActivityKind.Comprehension, withStory: false));
        api.Add("get_dailyspeaking_contentlist", call => StoryList(call, ActivityKind.DailySpeaking, withStory: false));
        api.Add("get_exam_contentlist", ExamList);
    }

    /// <summary>
    /// Case and surrounding blanks do not matter. Any other mode falls to DailyReading, but is not
    /// accepted by that alone: StoryList still requires the field and asks the kind's AcceptsMode.
    /// </summary>
    private static ActivityKind ReadingVariant(ApiCall call) =>
        string.Equals(call.Form["mode"].ToString().Trim(), ActivityKind.DailyReadingExtended.Mode, StringComparison.OrdinalIgnoreCase)
            ? ActivityKind.DailyReadingExtended
            : ActivityKind.DailyReading;

    /// <summary>
    /// Lists one unit's texts, or one story's, for the level behind the lesson plan code. Finding
    /// nothing is a refusal, not an empty list, and a wrong mode or an unknown code gives the same
    /// ContentNotFound.
    /// </summary>
    private static IResult StoryList(ApiCall call, ActivityKind kind, bool withStory)
    {
        var lessonPlan = call.Required("lesson_plan_code").Trim();
        var unit = WholeNumber(call, "unit");
        // The 0 is only a filler: the filter below compares the story only when withStory is set.
        var story = withStory ? WholeNumber(call, "story") : 0;
        var mode = call.Required("mode").Trim();
        if (!kind.AcceptsMode(mode)) throw new ApiRefusal(Reasons.ContentNotFound);
        using var db = call.Server.Database.Open();
        var level = LevelOf(db, lessonPlan) ?? throw new ApiRefusal(Reasons.ContentNotFound);
        var files = Files(db, kind, level)
            .Where(f => f.Unit == unit && (!withStory || f.Story == story))
            .Select(f => new { Text = Entry(call, f) })
            .ToList();
        return files.Count == 0 ? ApiAnswer.Failed(Reasons.ContentNotFound) : ApiAnswer.Success(files);
    }

    /// <summary>
    /// With a unit and a story the answer names that one text (as the loading scene reads it); without them it lists
    /// the level's exam texts with their unit and story titles (as the unit list reads it). An empty level means the
    /// level of the student signed in for the exam on this session.
    /// </summary>
    private static IResult ExamList(ApiCall call)
    {
        // All three fields must be present, but each may be blank, and the blanks choose the form
        // of the answer.
        var requested = call.Required("level").Trim();
        var unitText = call.Required("unit").Trim();
        var storyText = call.Required("story").Trim();
        using var db = call.Server.Database.Open();
        // The session's student is the one stored by the exam sign-in. With no such student the id
        // is NULL, which equals no row in SQL, so the level comes back null and is refused below.
        var level = requested.Length > 0
            ? LevelOf(db, requested)
            : db.QuerySingleOrDefault<string>("SELECT level FROM students WHERE id = @id", new { id = call.Session.ExamStudentId });
        if (level is null) throw new ApiRefusal(Reasons.LevelInvalid);
        var files = Files(db, ActivityKind.Exam, level);

        // Only a unit together with a story takes this branch. A unit alone narrows the list
        // further down, and a story alone is ignored, so the whole level is listed.
        if (unitText.Length > 0 && storyText.Length > 0)
        {
            var unit = WholeNumber(call, "unit");
            var story = WholeNumber(call, "story");
            var one = files.Where(f => f.Unit == unit && f.Story == story).Select(f => new { Text = Entry(call, f) }).ToList();
            return one.Count == 0 ? ApiAnswer.Failed(Reasons.ContentNotFound) : ApiAnswer.Success(one);
        }
        if (unitText.Length > 0)
        {
            var unit = WholeNumber(call, "unit");
            files = files.Where(f => f.Unit == unit).ToList();
        }
        // The keys sort as text, not as numbers: "unit_10" comes before "unit_2".
        var unitTitles = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var storyTitles = new SortedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var key = "unit_" + f.UnitText;
            unitTitles[key] = f.UnitTitle;
            if (!storyTitles.TryGetValue(key, out var titles)) storyTitles[key] = titles = [];
            // Rows that share a unit and story, such as its sections, write to the same key, so
            // the last row's title stays.
            titles["story_" + f.StoryText] = f.Title;
        }
        // Unlike the branch for one text, this answers with success and empty lists when no row
        // matches. The property names go out in snake case ("text_file"), while the dictionary
        // keys built above are written as they are, since the naming policy covers properties
        // only.
        return ApiAnswer.Success(new
        {
            TextFile = files.Select(f => Entry(call, f)).ToList(),
            Title = new { UnitTitle = unitTitles, StoryTitle = storyTitles },
        });
    }

    private static IResult FullList(ApiCall call)
    {
        using var db = call.Server.Database.Open();
        var levels = db.Query<string>("SELECT code FROM levels ORDER BY position").ToList();
        var data = new Dictionary<string, object>();
        foreach (var (key, kind) in new[]
        {
            ("daily_reading", ActivityKind.DailyReading), ("daily_reading_extended", ActivityKind.DailyReadingExtended),
            ("dialog", ActivityKind.Dialog), ("comprehension", ActivityKind.Comprehension),
            ("exam", ActivityKind.Exam), ("daily_speaking", ActivityKind.DailySpeaking),
        })
        {
            // Files runs one query for each pair of kind and level, and the inner ToList finishes
            // the entries before the count is tested. Levels without files are dropped, but a kind
            // without any keeps its key with an empty list.
            data[key] = levels
                .Select(level => new { Level = level, TextFile = Files(db, kind, level).SelectMany(f => FullEntries(call, kind, level, f)).ToList() })
                .Where(group => group.TextFile.Count > 0)
                .ToList();
        }
        return ApiAnswer.Success(data);
    }

    /// <summary>The level a lesson plan code (or a level code itself) names; null when it names neither.</summary>
    internal static string? LevelOf(DbConnection db, string code) =>
        db.QuerySingleOrDefault<string>(
            "SELECT level FROM lesson_plans WHERE code = @code UNION SELECT code FROM levels WHERE code = @code LIMIT 1", new { code });

    /// <summary>
    /// The callers rely on this order by unit, story and section; they filter the rows but do not
    /// sort them again.
    /// </summary>
    private static List<ContentFile> Files(DbConnection db, ActivityKind kind, string level) =>
        db.Query<ContentFile>(
            """
            SELECT id AS story_id, unit, story, section, title, unit_title, product_code, content_dir, file_name AS content_file
            FROM stories WHERE kind = @kind AND level = @level ORDER BY unit, story, section
            """, new { kind = kind.Code, level }).ToList();

    /// <summary>
    /// Reads a required field as a positive whole number. NumberStyles.None allows digits only, so
    /// after trimming " 7 " gives 7, while "+7", "0", an empty text and "2147483648" (beyond int)
    /// are refused.
    /// </summary>
    private static int WholeNumber(ApiCall call, string name)
    {
        var text = call.Required(name).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ApiRefusal(Reasons.InvalidField(name, "a whole number from 1"));
    }

    /// <summary>
    /// FilePath carries the directory alone, without the file name. FullEntry sends the same value
    /// as Directory, so the two shapes cannot be exchanged without changing the answer.
    /// </summary>
    private static object Entry(ApiCall call, ContentFile f) => new
    {
        FileName = f.ContentFile,
        FilePath = f.ContentDir,
        DateModify = call.Server.Content.DateModify(f.ContentDir, f.ContentFile),
        Url = ContentCatalogue.Url(call.Origin, f.ContentDir, f.ContentFile),
    };

    /// <summary>A story's text, and for a daily reading story its model reading when it has one.</summary>
    private static IEnumerable<object> FullEntries(ApiCall call, ActivityKind kind, string level, ContentFile f)
    {
        // Being an iterator, this runs only while FullList's ToList enumerates it. The story's own
        // text comes first, before any model readings.
        yield return FullEntry(call, f.ContentDir, f.ContentFile);
        if (kind != ActivityKind.DailyReading) yield break;
        foreach (var (directory, fileName) in ModelReadings.FilesOf(call.Server.Content, level, f.Unit, f.Story))
            yield return FullEntry(call, directory, fileName);
    }

    private static object FullEntry(ApiCall call, string directory, string fileName) => new
    {
        Directory = directory,
        FileName = fileName,
        DateModify = call.Server.Content.DateModify(directory, fileName),
        Url = ContentCatalogue.Url(call.Origin, directory, fileName),
    };

    private sealed class ContentFile : StoryColumns;
}
