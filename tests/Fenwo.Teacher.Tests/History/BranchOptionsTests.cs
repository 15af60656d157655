using Fenwo.Teacher.Histories;

namespace Fenwo.Teacher.Tests.History;

/// <summary>The branch drop-down's options: abbreviations, and branches kept apart when their names would not be.</summary>
public sealed class BranchOptionsTests
{
    public static TheoryData<(string Id, string Name)[], string[]> Branches => new()
    {
        { [("B01", "Fenwo Kelapa Gading"), ("B02", "Fenwo Pluit")], ["ALL", "FKG", "FP"] },
        // Two blanks in a row leave an empty word, which gives no letter.
        { [("B01", "Fenwo  Puri Indah")], ["ALL", "FPI"] },
        // Alike abbreviations are shown by the whole names, blanks collapsed; the others keep theirs.
        { [("B01", "Fenwo  Puri Indah"), ("B02", "Fenwo Pantai Indah"), ("B03", "Fenwo Serpong")], ["ALL", "Fenwo Puri Indah", "Fenwo Pantai Indah", "FS"] },
        // Alike whole names too: the branch id tells them apart.
        { [("B01", "Fenwo Pluit"), ("B07", "Fenwo  Pluit")], ["ALL", "Fenwo Pluit", "Fenwo Pluit (B07)"] },
        // A branch abbreviating to "ALL" must not stand for every branch.
        { [("B09", "Aula Lantai Lima")], ["ALL", "Aula Lantai Lima"] },
        // A name without any word is shown by its id.
        { [("B05", "  "), ("B06", "")], ["ALL", "B05", "B06"] },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void Every_branch_gets_an_option_of_its_own_after_ALL((string Id, string Name)[] branches, string[] expected)
    {
        var options = BranchOptions.Build(branches);

        Assert.Equal(expected, options.Select(o => o.Text));
        Assert.Equal(["", .. branches.Select(b => b.Id)], options.Select(o => o.BranchId));
    }
}
