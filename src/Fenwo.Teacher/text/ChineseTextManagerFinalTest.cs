using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>The exam page: the exam story of the session's level, unit and story, titled by the recording's file name; "$" is an ordinary cell.</summary>
public sealed class ChineseTextManagerFinalTest : ChineseTextBuilder
{
    public override StoryDialect Dialect => StoryDialect.Exam;

    protected override bool WritesTitleLetters => true;

    protected override string StoryFile(GameSingleton session) =>
        "/Exam/" + Tugas(session.getDataTugas(), "level") + "/" + session.getExamFileName();

    protected override string TitleLine(IReadOnlyDictionary<string, string> dataTugas) =>
        Tugas(dataTugas, "file_name").Replace("_", " ").Replace(".m4a", "");
}
