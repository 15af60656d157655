using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The mistake counter of a review scene: the number of cells marked wrong, shown in its child "Salah".
/// Every cell tap raises or lowers it by one, so it always equals the number of wrong cells.
/// </summary>
public sealed class TotalSalahCounter : Component
{
    /// <summary>Which page the stored marks of a returning review go back into.</summary>
    public enum Mode
    {
        DAILY_READING = 0,
        DIALOG = 1,
        COMPREHENSION = 2,
        EXAM = 3,
        DAILY_SPEAKING = 4,
    }

    private static readonly EngineLocal<List<TotalSalahCounter>> Shown = new(() => []);

    public Label? salahText;
    public int totalSalah;
    public Mode mode;

    /// <summary>The first counter shown in the running engine, or null: what a cell counts its marks on.</summary>
    public static TotalSalahCounter? FindShown()
    {
        var shown = Shown.Value!;
        return shown.Count == 0 ? null : shown[0];
    }

    public void addSalah()
    {
        totalSalah++;
        ShowTotal();
    }

    public void reduceSalah()
    {
        totalSalah--;
        ShowTotal();
    }

    protected override void Awake() => salahText = ScreenObject.Find("Salah")?.GetComponent<Label>();

    protected override void OnEnable() => Shown.Value!.Add(this);

    /// <summary>Puts back the marks parked before the teacher left for the history (text kinds).</summary>
    protected override void Start() => StartTask(StoredMarks.Restore(mode));

    protected override void OnDisable() => Shown.Value!.Remove(this);

    private void ShowTotal()
    {
        if (salahText != null)
        {
            salahText.Text = totalSalah.ToString(CultureInfo.InvariantCulture);
        }
    }
}
