using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>The comprehension page: the lines of the story section, each led by an empty cell, tone marks always shown.</summary>
public sealed class ChineseTextManagerComprehension : ChineseTextBuilder
{
    public override StoryDialect Dialect => StoryDialect.Comprehension;

    protected override bool AppliesTopiHeight => true;

    protected override bool ShowsTopi => true;

    protected override bool ShowsEmptyPageWhenNotReady => true;

    protected override string StoryFile(GameSingleton session) => ContentFile(session);

    protected override string TitleLine(IReadOnlyDictionary<string, string> dataTugas) => ActivityTitleLine(dataTugas);

    /// <summary>The title line of the comprehension and dialog pages.</summary>
    internal static string ActivityTitleLine(IReadOnlyDictionary<string, string> dataTugas) =>
        Tugas(dataTugas, "level") + " " + Tugas(dataTugas, "mode") + " " + Tugas(dataTugas, "unit") + " "
        + Tugas(dataTugas, "time") + " x" + Tugas(dataTugas, "try");
}
