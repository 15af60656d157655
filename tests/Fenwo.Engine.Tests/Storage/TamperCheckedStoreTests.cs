/*
 * Checks that TamperCheckedStore treats an entry as absent once it no longer matches its stored
 * check value. Tests write entries through a store, change the JSON file behind its back or open
 * it with other keys, then read through a new store. The rest pins what the store demands before
 * use: a private key in the constructor and a non-empty list of key strings set before the first
 * read or write.
 */
using System.Text.Json.Nodes;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Storage;

public class TamperCheckedStoreTests : IDisposable
{
    private static readonly string[] KeyStrings = ["k1abcdefg", "k2abcdefg", "k3abcdefg", "k4abcdefg", "k5abcdefg"];
    private const string PrivateKey = "private key of the test host";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File("secure.json");

    /// <summary>
    /// Both secrets default to those of the normal case, so a test names only the one it changes.
    /// </summary>
    private TamperCheckedStore Open(string privateKey = PrivateKey, string[]? keyStrings = null) =>
        new(StorePath, privateKey) { KeyStrings = keyStrings ?? KeyStrings };

    /// <summary>
    /// Changes the entries as plain JSON and leaves every check value as it was unless the edit
    /// touches it, so the file stays well formed and only the check can give the change away.
    /// </summary>
    private void EditFile(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(File.ReadAllText(StorePath))!.AsObject();
        edit(root["entries"]!.AsObject());
        File.WriteAllText(StorePath, root.ToJsonString());
    }

    [Fact]
    public void An_entry_whose_value_was_edited_reads_as_the_callers_default()
    {
        Open().SetString("id_guru", "T-100");
        Open().SetString("token", "abc");

        EditFile(entries => entries["id_guru"]!["value"] = "T-999");
        var store = Open();

        Assert.Equal("", store.GetString("id_guru"));
        // The caller's own default comes back, and HasKey agrees with the getter. The untouched
        // "token" entry still reads, so one bad entry does not spoil the others.
        Assert.Equal("default", store.GetString("id_guru", "default"));
        Assert.False(store.HasKey("id_guru"));
        Assert.Equal("abc", store.GetString("token"));
    }

    /// <summary>
    /// Each case breaks one thing. "AAAA" is valid base64 but decodes to only 3 bytes. The copied
    /// entry has the same kind and value, 1, as the one it replaces, so it is refused only if the
    /// check also covers the key's name.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Tamperings => new()
    {
        { "value edited", entries => entries["FCMRegister"]!["value"] = "0" },
        { "check removed", entries => entries["FCMRegister"]!.AsObject().Remove("check") },
        { "check not base64", entries => entries["FCMRegister"]!["check"] = "%%%" },
        { "check too short", entries => entries["FCMRegister"]!["check"] = "AAAA" },
        { "type changed", entries => entries["FCMRegister"]!["kind"] = "float" },
        { "entry copied from another key", entries => entries["FCMRegister"] = entries["other"]!.DeepClone() },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void Every_kind_of_tampering_makes_the_entry_read_as_absent(string because, Action<JsonObject> tamper)
    {
        var store = Open();
        store.SetInt("FCMRegister", 1);
        store.SetInt("other", 1);

        EditFile(tamper);

        // The default is -1 because neither the stored 1 nor the edited 0 could then pass for it.
        Assert.Equal(-1, Open().GetInt("FCMRegister", -1));
        Assert.False(Open().HasKey("FCMRegister"), because);
    }

    [Fact]
    public void Entries_written_under_other_key_strings_or_another_private_key_read_as_absent()
    {
        Open().SetString("token", "abc");

        // Changing one string of the five is enough to make the entry unreadable.
        Assert.Equal("", Open(keyStrings: ["k1abcdefg", "k2abcdefg", "k3abcdefg", "k4abcdefg", "CHANGED!!"]).GetString("token"));
        Assert.Equal("", Open(privateKey: "another private key").GetString("token"));
        // Reading with the wrong secrets must not remove or rewrite the entry: the right ones
        // still find it.
        Assert.Equal("abc", Open().GetString("token"));
    }

    [Fact]
    public void Key_strings_are_mixed_in_by_position_not_just_by_their_joined_text()
    {
        // Both lists join to "abc", so a check built from the joined text alone would accept the
        // second list as well.
        Open(keyStrings: ["ab", "c"]).SetString("token", "abc");

        Assert.Equal("", Open(keyStrings: ["a", "bc"]).GetString("token"));
    }

    [Fact]
    public void The_store_refuses_to_be_used_before_its_key_strings_are_set()
    {
        var store = new TamperCheckedStore(StorePath, PrivateKey);

        // Reading the property is allowed before it is set; only using the entries throws, and the
        // refused write must not create the file.
        Assert.Empty(store.KeyStrings);
        Assert.Throws<InvalidOperationException>(() => store.GetString("token"));
        Assert.Throws<InvalidOperationException>(() => store.SetString("token", "x"));
        Assert.False(File.Exists(StorePath));
    }

    public static TheoryData<string[]> BadKeyStrings => new() { Array.Empty<string>(), new[] { "k1abcdefg", "" } };

    [Theory]
    [MemberData(nameof(BadKeyStrings))]
    public void Key_strings_must_be_a_non_empty_list_of_non_empty_texts(string[] keyStrings)
    {
        var store = new TamperCheckedStore(StorePath, PrivateKey);

        // The setter itself refuses the list, so the mistake shows where it is made and not at the
        // first read.
        Assert.Throws<ArgumentException>(() => store.KeyStrings = keyStrings);
    }

    [Fact]
    public void A_private_key_is_required() =>
        Assert.Throws<ArgumentException>(() => new TamperCheckedStore(StorePath, ""));

    [Fact]
    public void The_check_values_are_stored_beside_the_values_in_the_file()
    {
        Open().SetString("nama", "Lin");

        var entry = JsonNode.Parse(File.ReadAllText(StorePath))!["entries"]!["nama"]!;
        Assert.Equal("Lin", (string?)entry["value"]);
        // The value stays readable in the file; the check beside it is base64 text for 32 bytes.
        Assert.Equal(32, Convert.FromBase64String((string)entry["check"]!).Length);
    }
}
