using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Saved;

/// <summary>Reading the legacy script's saved-recordings answer into rows.</summary>
public sealed class SavedRecordingListTests
{
    public static TheoryData<string, string[]> Answers => new()
    {
        // No record separator at all: nothing to list.
        { "S001-Aiden Tanoto-&12-DailyReading-P1-3(1)-Normal-x2-2026/12/01-08:30:00", [] },
        { "", [] },
        // The piece after the last separator is ignored.
        { "S001-Aiden-&12-A-B-C-D-E-2026/12/01-08:30:00%S002-Clara-&13", ["S001|Aiden|12|A_B_C_D_E|B|2026/12/01|08:30:00"] },
        // A record without the "&" that starts its tail names no recording.
        { "garbage%S002-Clara-&13-A-B-C-D-E-d-t%", ["S002|Clara|13|A_B_C_D_E|B|d|t"] },
        // A short tail leaves the missing fields empty.
        { "S003-Kevin-&14-Reading%", ["S003|Kevin|14|Reading____|||"] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Records_are_read_by_their_separators(string answer, string[] expected)
    {
        var entries = SavedRecordingList.Parse(answer);

        Assert.Equal(expected, entries.Select(e => string.Join("|", e.StudentId, e.Name, e.VoiceId, e.VoiceTitle, e.Level, e.Date, e.Time)));
    }
}
