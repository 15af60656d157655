namespace Fenwo.Server.Insight;

/// <summary>One corrected reading as the insight counts it: of which story, whose it was, and its mistake string.</summary>
internal readonly record struct MarkedReading(long StoryId, string StudentId, string Mistakes);

/// <summary>A character the class misread: in how many readings, how often in all, and by whom.</summary>
internal sealed record Misreading(string Hanzi, string Pinyin, int Readings, int Marks, double Share, IReadOnlyList<MisreadingStudent> Students);

internal sealed record MisreadingStudent(string IdSiswa, string NamaSiswa, int Readings);

/// <summary>
/// Counts mistake strings onto the cells of the stories they were given for. A position maps onto the cell of the
/// same index in the story's current text; positions beyond its cells are ignored, as the viewer ignores them when
/// it puts stored marks back on a page. A character is one hanzi with one pinyin, wherever it stands; cells without
/// pinyin (a title, punctuation) are tinted by their marks but named in no list.
/// </summary>
internal sealed class MistakeTally
{
    private readonly Dictionary<long, StoryCounts> stories = [];
    private readonly Dictionary<(string Hanzi, string Pinyin), CharacterCounts> characters = [];
    private readonly Dictionary<string, int> studentNumbers = new(StringComparer.Ordinal);
    private readonly List<string> studentIds = [];
    private int readingNumber;

    /// <param name="cellsByStory">The current cells of every story whose readings will be added.</param>
    public MistakeTally(IReadOnlyDictionary<long, IReadOnlyList<Programme.StoryCell>> cellsByStory)
    {
        foreach (var (storyId, cells) in cellsByStory)
        {
            var counts = new StoryCounts(cells.Count);
            for (var i = 0; i < cells.Count; i++)
            {
                // Titles and punctuation are cells too, but no character the list could name.
                if (!cells[i].Markable || cells[i].Hanzi.Length == 0) continue;
                var key = (cells[i].Hanzi, cells[i].Pinyin);
                if (!characters.TryGetValue(key, out var character)) characters[key] = character = new CharacterCounts(key.Hanzi, key.Pinyin);
                counts.Characters[i] = character;
                // A character's share is of the readings of every story it stands in, each story once.
                character.Stories.Add(storyId);
            }
            stories[storyId] = counts;
        }
    }

    /// <summary>The readings counted, of every story.</summary>
    public int Readings => readingNumber;

    /// <summary>Adds one reading; a reading of a story the tally was not given is left out.</summary>
    public void Add(MarkedReading reading)
    {
        if (!stories.TryGetValue(reading.StoryId, out var story)) return;
        readingNumber++;
        story.Readings++;
        var student = -1;
        var marks = reading.Mistakes.AsSpan(0, Math.Min(reading.Mistakes.Length, story.CellMarks.Length));
        for (var i = 0; i < marks.Length; i++)
        {
            var skipped = marks[i..].IndexOf('1');
            if (skipped < 0) break;
            i += skipped;
            story.CellMarks[i]++;
            var character = story.Characters[i];
            if (character is null) continue;
            character.Marks++;
            if (character.LastReading == readingNumber) continue;
            character.LastReading = readingNumber;
            character.Readings++;
            if (student < 0) student = StudentNumber(reading.StudentId);
            character.ByStudent[student] = character.ByStudent.GetValueOrDefault(student) + 1;
        }
    }

    /// <summary>Adds the counts of a tally over the same stories, made from other readings than this one's.</summary>
    public void Add(MistakeTally other)
    {
        readingNumber += other.readingNumber;
        foreach (var (storyId, theirs) in other.stories)
        {
            var mine = stories[storyId];
            mine.Readings += theirs.Readings;
            for (var i = 0; i < mine.CellMarks.Length; i++) mine.CellMarks[i] += theirs.CellMarks[i];
        }
        foreach (var (key, theirs) in other.characters)
        {
            var mine = characters[key];
            mine.Readings += theirs.Readings;
            mine.Marks += theirs.Marks;
            foreach (var (theirStudent, readings) in theirs.ByStudent)
            {
                var student = StudentNumber(other.studentIds[theirStudent]);
                mine.ByStudent[student] = mine.ByStudent.GetValueOrDefault(student) + readings;
            }
        }
    }

    /// <summary>The readings counted for the story.</summary>
    public int ReadingsOf(long storyId) => stories.TryGetValue(storyId, out var story) ? story.Readings : 0;

    /// <summary>For each cell of the story, in cell order, the number of readings in which it was marked.</summary>
    public IReadOnlyList<int> CellMarksOf(long storyId) => stories.TryGetValue(storyId, out var story) ? story.CellMarks : [];

    /// <summary>
    /// The characters marked in the most readings, first those marked in most; a share is of the readings of the
    /// stories the character stands in. Students come in order of how often they misread it.
    /// </summary>
    public List<Misreading> Top(int count, IReadOnlyDictionary<string, string> studentNames) => characters.Values
        .Where(c => c.Readings > 0)
        .OrderByDescending(c => c.Readings).ThenByDescending(c => c.Marks).ThenBy(c => c.Hanzi, StringComparer.Ordinal).ThenBy(c => c.Pinyin, StringComparer.Ordinal)
        .Take(count)
        .Select(c =>
        {
            var readingsWithIt = c.Stories.Sum(id => stories[id].Readings);
            var students = c.ByStudent
                .Select(s => new MisreadingStudent(studentIds[s.Key], studentNames.GetValueOrDefault(studentIds[s.Key], studentIds[s.Key]), s.Value))
                .OrderByDescending(s => s.Readings).ThenBy(s => s.NamaSiswa, StringComparer.Ordinal).ThenBy(s => s.IdSiswa, StringComparer.Ordinal)
                .ToList();
            return new Misreading(c.Hanzi, c.Pinyin, c.Readings, c.Marks, Math.Round((double)c.Readings / readingsWithIt, 4), students);
        })
        .ToList();

    // Students are counted by number: a reading looks its student up once, not once per marked character.
    private int StudentNumber(string studentId)
    {
        if (studentNumbers.TryGetValue(studentId, out var number)) return number;
        studentNumbers[studentId] = number = studentIds.Count;
        studentIds.Add(studentId);
        return number;
    }

    private sealed class StoryCounts(int cells)
    {
        public int Readings;
        public readonly int[] CellMarks = new int[cells];
        public readonly CharacterCounts?[] Characters = new CharacterCounts?[cells];
    }

    private sealed class CharacterCounts(string hanzi, string pinyin)
    {
        public string Hanzi { get; } = hanzi;
        public string Pinyin { get; } = pinyin;
        public readonly HashSet<long> Stories = [];
        public readonly Dictionary<int, int> ByStudent = [];
        public int Readings;
        public int Marks;
        public int LastReading;
    }
}
