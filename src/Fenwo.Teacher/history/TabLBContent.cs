using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>
/// One ranked row of a leaderboard: rank (with a trophy in gold, silver or bronze for the first three), student,
/// branch and points. An ordinary row destroys itself when hidden, so a hidden leaderboard keeps no rows.
/// </summary>
public sealed class TabLBContent : Component
{
    /// <summary>Kept when hidden (the row that stays across loads).</summary>
    public bool dontDestroy;

    public Color[] trophyColor = [Color.Parse("#FFDD2CFF"), Color.Parse("#DADADAFF"), Color.Parse("#F2D6C5FF")];

    public void initialize(int rank, string nama, string cabang, string points)
    {
        var nomor = Need("Nomor");
        if (rank is >= 1 and <= 3 && nomor.ScreenObject.GetComponentInChildren<Image>(includeInactive: true) is { } trophy)
        {
            trophy.Color = trophyColor[rank - 1];
        }
        nomor.Text = rank == 0 ? "" : rank.ToString(CultureInfo.InvariantCulture);
        Need("Nama").Text = nama;
        Need("Cabang").Text = cabang;
        Need("OverallPointText").Text = points;
    }

    protected override void OnDisable()
    {
        if (!dontDestroy)
        {
            ScreenObject.Destroy();
        }
    }

    private Label Need(string path) =>
        ScreenObject.Find(path)?.GetComponent<Label>()
        ?? throw new InvalidOperationException($"The leaderboard row {ScreenObject.Path} has no label at \"{path}\".");
}
