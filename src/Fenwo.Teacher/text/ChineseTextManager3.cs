using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>The daily reading page: the model of every builder, with the title line and letters, all four markers and pinyin-only texts.</summary>
public sealed class ChineseTextManager3 : ChineseTextBuilder
{
    public override StoryDialect Dialect => StoryDialect.DailyReading;

    protected override bool WritesTitleLetters => true;

    protected override string StoryFile(GameSingleton session) => ContentFile(session);

    protected override string TitleLine(IReadOnlyDictionary<string, string> dataTugas)
    {
        var storyTitle = Tugas(dataTugas, "story_title");
        return (storyTitle.Length > 0 ? storyTitle + "     " : "")
            + Tugas(dataTugas, "level") + " " + Tugas(dataTugas, "mode") + " " + Tugas(dataTugas, "unit")
            + "(" + Tugas(dataTugas, "story") + ") " + Tugas(dataTugas, "time") + " x" + Tugas(dataTugas, "try");
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && bReady && IsActiveAndEnabled)
        {
            StartTask(ReLayout());
        }
    }
}
