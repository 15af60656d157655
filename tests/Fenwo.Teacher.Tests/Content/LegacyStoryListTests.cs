/*
 * Pins down how LegacyStoryList.Parse reads entries of the form folder%name@date-name@date-&, in
 * which a dash ends a file and an ampersand ends a folder.
 */
using Fenwo.Teacher.Content;

namespace Fenwo.Teacher.Tests.Content;

public class LegacyStoryListTests
{
    [Fact]
    public void Folders_and_files_are_read_and_text_after_the_last_separators_is_ignored()
    {
        // "tail" has no dash after it and "rest" no ampersand, so both are dropped.
        var folders = LegacyStoryList.Parse("P1%P1U1S1.txt@20250101-P1U1S2.txt@20250102-tail&P2%P2U1S1.txt@20250103-&rest");

        Assert.Equal(["P1", "P2"], folders.Select(f => f.Name));
        Assert.Equal([new LegacyStoryList.File("P1U1S1.txt", "20250101"), new LegacyStoryList.File("P1U1S2.txt", "20250102")], folders[0].Files);
        Assert.Equal([new LegacyStoryList.File("P2U1S1.txt", "20250103")], folders[1].Files);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no separators at all")]
    public void A_list_without_a_finished_folder_entry_is_empty(string? text)
    {
        Assert.Empty(LegacyStoryList.Parse(text));
    }

    [Fact]
    public void A_folder_without_files_and_a_file_without_a_date_are_kept()
    {
        // "Empty" has no percent sign and still yields a folder; the file without an @ gets an
        // empty date, not null.
        var folders = LegacyStoryList.Parse("Empty&L1%L1U1S1.txt-&");

        Assert.Empty(folders[0].Files);
        Assert.Equal([new LegacyStoryList.File("L1U1S1.txt", "")], folders[1].Files);
    }
}
