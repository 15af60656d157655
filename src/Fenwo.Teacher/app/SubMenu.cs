/*
 * Writes six counts from one answer object into six labels, each under its own key, when
 * ShowCounts is called. The labels are independent of each other: one that is not set is skipped
 * and the others still get their numbers.
 */
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.App;

/// <summary>The sub-menu: the number of recordings waiting for review per activity kind, beside the buttons to the inboxes.</summary>
public sealed class SubMenu : InboxCountMenu
{
    public Label? dailyReadingCount;
    public Label? dailyReadingExtendedCount;
    public Label? finalTestCount;
    public Label? dialogCount;
    public Label? comprehensionCount;
    public Label? dailySpeakingCount;

    protected override void ShowCounts(JsonData data)
    {
        Show(dailyReadingCount, data["daily_reading"]);
        Show(dailyReadingExtendedCount, data["daily_reading_extended"]);
        // The final test's count comes under the key "exam", unlike the field's name.
        Show(finalTestCount, data["exam"]);
        Show(dialogCount, data["dialog"]);
        Show(comprehensionCount, data["comprehension"]);
        Show(dailySpeakingCount, data["daily_speaking"]);
    }

    private static void Show(Label? label, JsonData value)
    {
        if (label is not null) label.Text = value.AsString;
    }
}
