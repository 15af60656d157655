/*
 * Runs the same expectations against the plain and the tamper-checked preference store, so that
 * either can stand behind IPreferenceStore. Tests write through one store object and read through
 * another on the same file, which shows what reached the disk rather than what is held in memory.
 * The theories take the kind of store from StoreKinds and build it with Open; the facts at the end
 * cover behaviour around the file itself, such as unreadable content, access rights and needless
 * writes.
 */
using System.Globalization;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The checked store has to be opened with the same strings and private key each time, or
    /// entries written earlier would read as absent.
    /// </summary>
    private static readonly string[] KeyStrings = ["k1abcdefg", "k2abcdefg", "k3abcdefg", "k4abcdefg", "k5abcdefg"];
    private const string PrivateKey = "private key of the test host";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> StoreKinds => ["plain", "checked"];

    /// <summary>
    /// Each call makes a new store over the file, so a second call with the same name acts as a
    /// restart. Any kind but "plain" gives the checked store.
    /// </summary>
    private IPreferenceStore Open(string kind, string name = "prefs.json") => kind switch
    {
        "plain" => new PreferenceStore(_folder.File(name)),
        _ => new TamperCheckedStore(_folder.File(name), PrivateKey) { KeyStrings = KeyStrings },
    };

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Entries_of_every_type_survive_reopening(string kind)
    {
        var store = Open(kind);
        store.SetString("main_url", "https://example.test/api/Guru/");
        store.SetString("nama", "王老师");
        store.SetInt("FCMRegister", 1);
        store.SetFloat("volume", 0.1f);

        // Save is not called before this, so the setters themselves must have written the file.
        var reopened = Open(kind);

        Assert.Equal("https://example.test/api/Guru/", reopened.GetString("main_url"));
        Assert.Equal("王老师", reopened.GetString("nama"));
        Assert.Equal(1, reopened.GetInt("FCMRegister"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Absent_entries_and_entries_of_another_type_read_as_the_default(string kind)
    {
        var store = Open(kind);
        store.SetString("token", "abc");
        store.SetInt("count", 3);

        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Equal("", store.GetString("missing"));
        // A stored type is not converted: "token" holds text, so the int read gives 7, and "count"
        // holds the int 3, yet the float read below gives 2.5 and not 3.
        Assert.Equal(7, store.GetInt("token", 7));
        Assert.Equal("x", store.GetString("count", "x"));
        Assert.Equal(2.5f, store.GetFloat("count", 2.5f));
        Assert.True(store.HasKey("token"));
        Assert.False(store.HasKey("missing"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Deleting_one_entry_or_all_entries_is_kept_across_reopening(string kind)
    {
        var store = Open(kind);
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.SetString("c", "3");

        store.DeleteKey("a");
        // Opened anew for each check, so a deletion that only changed memory would fail here.
        Assert.False(Open(kind).HasKey("a"));
        Assert.True(Open(kind).HasKey("b"));

        store.DeleteAll();
        var reopened = Open(kind);
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Numbers_are_stored_the_same_whatever_the_users_culture(string kind)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1234.5 with a decimal comma. Text stored that way would not read back
            // as 1234.5 under the invariant culture set below, so the store must format numbers
            // independently of the culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Open(kind).SetFloat("ratio", 1234.5f);
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

            Assert.Equal(1234.5f, Open(kind).GetFloat("ratio"));
        }
        finally
        {
            // Put back even when an assertion fails, so that later code on this thread does not
            // run under the changed culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void In_memory_stores_keep_entries_without_any_file()
    {
        // A null path makes the checked store keep its entries in memory only; Save must then
        // still be callable.
        IPreferenceStore[] stores = [PreferenceStore.InMemory(), new TamperCheckedStore(null, PrivateKey) { KeyStrings = KeyStrings }];

        foreach (var store in stores)
        {
            store.SetInt("n", 5);
            Assert.Equal(5, store.GetInt("n"));
            store.Save();
        }
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, text that is no JSON, a version the store does not
    /// know, an unknown kind of entry, an entry without a value, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"entries\": {\"a\": {\"kind\": \"string\", \"val")]
    [InlineData("not a store at all")]
    [InlineData("{\"version\": 99, \"entries\": {}}")]
    [InlineData("{\"version\": 1, \"entries\": {\"a\": {\"kind\": \"colour\", \"value\": \"red\"}}}")]
    [InlineData("{\"version\": 1, \"entries\": {\"a\": {\"kind\": \"string\"}}}")]
    [InlineData("")]
    public void A_store_file_that_cannot_be_read_reads_as_empty_and_is_kept_aside(string content)
    {
        File.WriteAllText(_folder.File("prefs.json"), content);

        var store = Open("plain");

        Assert.False(store.HasKey("a"));
        // The unreadable content must be kept unchanged under the .corrupt name, because the next
        // write replaces prefs.json. The store stays usable after that, as the write and reopening
        // below show.
        Assert.Equal(content, File.ReadAllText(_folder.File("prefs.json.corrupt")));
        store.SetString("a", "fresh");
        Assert.Equal("fresh", Open("plain").GetString("a"));
    }

    [Fact]
    public void Store_files_are_readable_by_their_owner_only()
    {
        // Unix file modes do not exist on Windows, and reading one there throws.
        if (OperatingSystem.IsWindows()) return;
        Open("checked").SetString("token", "secret-session-token");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder.File("prefs.json")));
    }

    [Fact]
    public void Setting_the_same_value_again_does_not_rewrite_the_file()
    {
        var store = Open("plain");
        store.SetString("a", "1");
        var written = File.GetLastWriteTimeUtc(_folder.File("prefs.json"));
        // Moving the time back a day makes a rewrite visible even if both writes fall within the
        // same tick of the file system's clock.
        File.SetLastWriteTimeUtc(_folder.File("prefs.json"), written.AddDays(-1));

        store.SetString("a", "1");

        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(_folder.File("prefs.json")));
    }
}
