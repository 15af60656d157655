using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Text;

/// <summary>The dialog page: the lines of the dialog without speaker names, up to the translation that follows the first "%".</summary>
public sealed class ChineseTextManagerDialog : ChineseTextBuilder
{
    public override StoryDialect Dialect => StoryDialect.Dialog;

    protected override bool AppliesTopiHeight => true;

    protected override bool ShowsEmptyPageWhenNotReady => true;

    protected override string StoryFile(GameSingleton session) => ContentFile(session);

    protected override string TitleLine(IReadOnlyDictionary<string, string> dataTugas) =>
        ChineseTextManagerComprehension.ActivityTitleLine(dataTugas);
}
