/*
 * Opens four history scenes on the sample server and writes the visible texts of each row to the
 * test output for reading by eye. The only check is that no exception was caught, so an empty list
 * passes too.
 */
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Tests.Review;
using Xunit.Abstractions;

namespace Fenwo.Teacher.Tests.History;

[Collection(SampleServerCollection.Name)]
public sealed class HistorySmokeTests(SampleServer server, ITestOutputHelper output)
{
    [Theory]
    [InlineData("History")]
    [InlineData("HistoryDS")]
    [InlineData("HistoryD")]
    [InlineData("HistoryFT")]
    public void Rows(string scene)
    {
        using var stage = HistoryStage.Open(server, scene, "S001", "P1");
        foreach (var row in stage.Rows)
        {
            var texts = row.ScreenObject.SelfAndDescendants().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Fenwo.Engine.UI.Label>()).Where(l => l is not null && l.Text.Length > 0).Select(l => l!.ScreenObject.Name + "=" + l.Text);
            output.WriteLine(string.Join(" | ", texts));
        }
        Assert.Empty(stage.Host.CaughtExceptions);
    }
}
