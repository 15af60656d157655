/*
 * Computes reading statistics for a teacher's class on request, with InsightQueries doing the
 * database work. Stories, Story and Level deal with kinds marked by character, and Story and Level
 * feed readings into a MistakeTally built from the stories' cells. Student and Goals accept any
 * known kind, since they use only stored results and dates. Invalid kinds and unsuitable stories
 * end in an ApiRefusal, whereas a period or level without readings gives zeros or empty lists.
 */
using System.Globalization;
using Fenwo.Server.Insight;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Api;

/// <summary>
/// The class insight, beside the catalogue with its key and token rules: which characters the teacher's students
/// misread (per story, as counts over the story's cells, and per level), how one student moves over their readings,
/// and the share of readings that reached the goal per week, level and branch.
/// </summary>
internal static class InsightEndpoints
{
    public const int TopCount = 10;
    /// <summary>
    /// The current week is one of these, so the span reaches eleven weeks back from it.
    /// </summary>
    public const int GoalWeeks = 12;

    /// <summary>A student's chart shows the newest readings; the answer holds no more than it can show, and says how many there are.</summary>
    public const int StudentReadings = 60;

    public static void Register(ApiCatalogue api)
    {
        api.Add("insight_stories", Stories);
        api.Add("insight_story", Story);
        api.Add("insight_level", Level);
        api.Add("insight_student", Student);
        api.Add("insight_goals", Goals);
    }

    private static IResult Stories(ApiCall call)
    {
        var kind = CellKind(call);
        return ApiAnswer.Success(InsightQueries.Stories(call.Server.Database, call.TeacherId, kind.Code).Select(Entry).ToList());
    }

    /// <summary>
    /// The kind comes from the stored story, not from the request. An unknown id, an unrecognised
    /// kind and a speaking story all get the same refusal, since none has cells to mark.
    /// </summary>
    private static IResult Story(ApiCall call)
    {
        var storyId = call.Number("id_story", 1, int.MaxValue);
        using var db = call.Server.Database.Open();
        var story = InsightQueries.Story(db, storyId);
        var kind = story is null ? null : ActivityKind.FromCode(story.Kind);
        if (story is null || kind is null || kind == ActivityKind.DailySpeaking) throw new ApiRefusal(Reasons.ContentNotFound);
        var cells = call.Server.StoryTexts.CellsOf(kind, story.ContentDir, story.ContentFile);
        // The tally needs the story's cells before any reading is added, and its results may be
        // read only after AddReadingsOfStory has run.
        var tally = new MistakeTally(new Dictionary<long, IReadOnlyList<StoryCell>> { [storyId] = cells });
        InsightQueries.AddReadingsOfStory(db, call.TeacherId, kind.Code, storyId, tally);
        // Entry copies Readings from the story, so the count has to be set before the answer is
        // built.
        story.Readings = tally.ReadingsOf(storyId);
        var top = tally.Top(TopCount, InsightQueries.StudentNames(db, call.TeacherId));
        return ApiAnswer.Success(new { Story = Entry(story), Cells = tally.CellMarksOf(storyId), Top = top });
    }

    private static IResult Level(ApiCall call)
    {
        var kind = CellKind(call);
        var level = call.RequiredText("level", 20);
        List<InsightStory> stories;
        Dictionary<string, string> studentNames;
        // The connection is closed before the story texts are loaded and the tally runs;
        // TallyOfStories is given the database itself, not this connection.
        using (var db = call.Server.Database.Open())
        {
            stories = InsightQueries.StoriesOfLevel(db, kind.Code, level);
            studentNames = InsightQueries.StudentNames(db, call.TeacherId);
        }
        var cells = stories.ToDictionary(s => s.StoryId, s => call.Server.StoryTexts.CellsOf(kind, s.ContentDir, s.ContentFile));
        // The keys of studentNames limit the tally to this teacher's students, and the same
        // dictionary later supplies the names for Top. The tally is passed as a factory, so
        // TallyOfStories creates it when it needs one.
        var tally = InsightQueries.TallyOfStories(call.Server.Database, studentNames.Keys, kind.Code, cells.Keys, () => new MistakeTally(cells));
        return ApiAnswer.Success(new { Level = level, Readings = tally.Readings, Top = tally.Top(TopCount, studentNames) });
    }

    private static IResult Student(ApiCall call)
    {
        var studentId = call.Required("id_siswa");
        var kind = Kind(call);
        using var db = call.Server.Database.Open();
        var student = Access.VisibleStudent(db, call.TeacherId, studentId);
        var clock = call.Server.Clock;
        // The query is capped at StudentReadings. Results are sent as numbers, but the recording
        // id goes out as text.
        var readings = InsightQueries.ReadingsOfStudent(db, student.Id, kind.Code, StudentReadings).Select(r => new
        {
            IdRecording = Text(r.Id),
            Date = clock.ProgrammeDate(r.UploadedAt),
            Unit = r.UnitText,
            Story = r.StoryText,
            Section = r.SectionText,
            r.Title,
            Try = (int)r.Attempt,
            Mistakes = (int)r.TotalMistakes,
            Fluent = (int)r.Fluent,
            Tone = (int)r.Tone,
            r.Goal,
            r.Warning,
            Rating = (int)r.Rating,
        }).ToList();
        // Total is counted by a separate query without the cap, so a student with 75 readings gets
        // Total 75 beside a list of at most 60.
        return ApiAnswer.Success(new
        {
            IdSiswa = student.Id, NamaSiswa = student.Name, student.Level, NamaCabang = student.BranchName,
            Total = InsightQueries.ReadingCountOf(db, student.Id, kind.Code), Readings = readings,
        });
    }

    /// <summary>The last <see cref="GoalWeeks"/> programme weeks up to this one, each level and branch with every week, empty ones too.</summary>
    private static IResult Goals(ApiCall call)
    {
        var kind = Kind(call);
        var clock = call.Server.Clock;
        var thisWeek = ProgrammeWeeks.WeekOf(clock, clock.NowMs);
        // The +1 makes the range include this week: if thisWeek is 40, firstWeek is 29, and 29 to
        // 40 are twelve weeks.
        var firstWeek = thisWeek - GoalWeeks + 1;
        var fromMs = ProgrammeWeeks.StartMs(clock, firstWeek);
        var counts = InsightQueries.GoalsPerWeek(call.Server.Database, call.TeacherId, kind.Code, fromMs, ProgrammeWeeks.OffsetMs(clock, clock.NowMs));
        // Groups come from the counts found, so a level and branch pair without any row in the
        // whole period does not appear.
        var groups = counts.GroupBy(c => (c.Level, c.BranchId, c.BranchName)).Select(g =>
        {
            // This relies on GoalsPerWeek giving at most one row per week for a level and branch;
            // a second one would make ToDictionary throw.
            var byWeek = g.ToDictionary(c => c.Week);
            return new
            {
                g.Key.Level,
                IdCabang = g.Key.BranchId,
                NamaCabang = g.Key.BranchName,
                Weeks = Enumerable.Range(0, GoalWeeks).Select(i =>
                {
                    var week = firstWeek + i;
                    // A week without a row gives null here, which becomes 0 readings and 0 goals,
                    // so every group has the same twelve weeks in the same order.
                    var found = byWeek.GetValueOrDefault(week);
                    return new
                    {
                        Start = clock.Local(ProgrammeWeeks.StartMs(clock, week)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                        Readings = (int)(found?.Readings ?? 0),
                        Goals = (int)(found?.Goals ?? 0),
                    };
                }).ToList(),
            };
        }).ToList();
        return ApiAnswer.Success(groups);
    }

    /// <summary>
    /// Shared by Stories and Story so that both describe a story with the same fields.
    /// </summary>
    private static object Entry(InsightStory s) => new
    {
        IdStory = Text(s.StoryId),
        s.Level,
        s.LessonPlanCode,
        Unit = s.UnitText,
        Story = s.StoryText,
        Section = s.SectionText,
        s.Title,
        s.UnitTitle,
        s.ProductCode,
        Readings = (int)s.Readings,
    };

    /// <summary>
    /// The code is trimmed before the lookup, and an unknown one is refused with the list of
    /// accepted codes.
    /// </summary>
    private static ActivityKind Kind(ApiCall call) =>
        ActivityKind.FromCode(call.Required("kind").Trim()) ?? throw new ApiRefusal(Reasons.InvalidField("kind", KindCodes(ActivityKind.All)));

    /// <summary>A kind whose readings are marked character by character.</summary>
    private static ActivityKind CellKind(ApiCall call)
    {
        // The same filtered list serves the check and the refusal text, so the message never
        // offers the speaking kind that is turned down here.
        var kinds = ActivityKind.All.Where(k => k != ActivityKind.DailySpeaking).ToList();
        var kind = ActivityKind.FromCode(call.Required("kind").Trim());
        return kind is not null && kinds.Contains(kind) ? kind : throw new ApiRefusal(Reasons.InvalidField("kind", KindCodes(kinds)));
    }

    private static string KindCodes(IEnumerable<ActivityKind> kinds) => "one of " + string.Join(", ", kinds.Select(k => k.Code));

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
