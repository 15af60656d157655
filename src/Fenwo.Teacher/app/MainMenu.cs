using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.App;

/// <summary>The main menu: greets the teacher by name, shows the application version and the number of recordings waiting for review.</summary>
public sealed class MainMenu : InboxCountMenu
{
    /// <summary>Text at the child path "Name".</summary>
    public Label? name;

    /// <summary>Text at the child path "Version".</summary>
    public Label? versionText;

    /// <summary>Where the total waiting count is shown (a setting).</summary>
    public Label? countText;

    protected override void Awake()
    {
        base.Awake();
        name = ScreenObject.Find("Name")?.GetComponent<Label>();
        versionText = ScreenObject.Find("Version")?.GetComponent<Label>();
        if (name is not null) name.Text = AccountData.Nama;
        if (versionText is not null) versionText.Text = "v" + AppFacts.Current.Version;
    }

    protected override void ShowCounts(JsonData data)
    {
        if (countText is not null) countText.Text = data["total"].AsString;
    }
}
