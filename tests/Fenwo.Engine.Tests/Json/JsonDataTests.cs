/*
 * Checks how JsonData turns service answers into values that can be read without null checks or
 * exception handling. Most lookups go through one shared parsed answer, while the conversion and
 * malformed-text tests parse small texts of their own. The rule running through the tests is that
 * a wrong path, a wrong kind or unreadable text gives an empty value (empty text, zero, false, no
 * items) instead of throwing. Callers that must tell an absent value from a JSON null use Exists
 * or Kind, because IsNull is true for both.
 */
namespace Fenwo.Engine.Tests.Json;

public class JsonDataTests
{
    /// <summary>
    /// The two records differ on purpose: jumlah is a number in the first and text in the second,
    /// and the second leaves out score, done and note. Other tests rely on the key order and on
    /// there being exactly two elements.
    /// </summary>
    private const string Answer = """
        {
          "STATUS": "SUCCESS",
          "DATA": [
            { "id_siswa": "S-17", "nama_siswa": "Budi", "jumlah": 3, "score": 87.5, "done": true, "note": null },
            { "id_siswa": "S-18", "nama_siswa": "Sari", "jumlah": "4" }
          ],
          "ADD_INFO": ""
        }
        """;

    /// <summary>
    /// Parsed once for the class and shared by its tests, which only read from it.
    /// </summary>
    private static readonly JsonData Root = JsonData.Parse(Answer);

    /// <summary>
    /// DATA gives empty text although it is present, because an array has no text form through
    /// AsString; a missing key looks the same here.
    /// </summary>
    [Theory]
    [InlineData("STATUS", "SUCCESS")]
    [InlineData("ADD_INFO", "")]
    [InlineData("MISSING", "")]
    [InlineData("DATA", "")]
    public void Top_level_keys_read_as_text_or_empty(string key, string expected) =>
        Assert.Equal(expected, Root[key].AsString);

    [Fact]
    public void Nested_lookups_by_index_and_key_read_values_of_every_kind()
    {
        var first = Root["DATA"][0];

        Assert.Equal("Budi", first["nama_siswa"].AsString);
        Assert.Equal("3", first["jumlah"].AsString);
        Assert.Equal(3, first["jumlah"].AsInt);
        Assert.Equal("87.5", first["score"].AsString);
        Assert.Equal(87.5f, first["score"].AsFloat);
        Assert.Equal("true", first["done"].AsString);
        Assert.True(first["done"].AsBool);
        Assert.Equal(4, Root["DATA"][1]["jumlah"].AsInt);
    }

    /// <summary>
    /// Each path is a delegate so that the lookup runs inside the test, where a throw counts as
    /// that case's failure. The text names the case in the assertion messages.
    /// </summary>
    public static TheoryData<string, Func<JsonData, JsonData>> AbsentPaths => new()
    {
        { "missing key", root => root["nope"] },
        { "index past the end", root => root["DATA"][2] },
        { "negative index", root => root["DATA"][-1] },
        { "index into an object", root => root[0] },
        { "key into an array", root => root["DATA"]["id_siswa"] },
        { "key into a string", root => root["STATUS"]["x"] },
        { "deep chain through nothing", root => root["a"]["b"][3]["c"] },
    };

    [Theory]
    [MemberData(nameof(AbsentPaths))]
    public void Absent_paths_read_as_empty_values_without_throwing(string because, Func<JsonData, JsonData> path)
    {
        var value = path(Root);

        Assert.False(value.Exists, because);
        Assert.True(value.IsNull, because);
        Assert.Equal("", value.AsString);
        Assert.Equal(0, value.Count);
        Assert.Empty(value.Keys);
        Assert.Empty(value.Items);
        Assert.Equal(0, value.AsInt);
        Assert.Equal(0f, value.AsFloat);
        Assert.False(value.AsBool);
        Assert.Equal("", value.ToJson());
    }

    /// <summary>
    /// The cases cover no text, plain prose, an HTML error page, JSON cut off inside a string or an
    /// array, and a complete object followed by extra text. Nothing is kept from the readable
    /// start: the whole document becomes Missing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Unstable Network Connection")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("{\"STATUS\": \"SUCC")]
    [InlineData("{\"DATA\": [1, 2,")]
    [InlineData("{} trailing")]
    public void Text_that_is_not_json_or_cut_off_reads_as_missing(string? text)
    {
        var root = JsonData.Parse(text);

        Assert.Equal(JsonKind.Missing, root.Kind);
        Assert.Equal("", root["STATUS"].AsString);
        Assert.Equal(0, root["DATA"].Count);
    }

    [Fact]
    public void A_json_null_exists_but_reads_as_empty()
    {
        // The key is there and holds null, so Exists and IsNull are both true; for an absent key
        // only IsNull would be.
        var note = Root["DATA"][0]["note"];

        Assert.True(note.Exists);
        Assert.True(note.IsNull);
        Assert.Equal(JsonKind.Null, note.Kind);
        Assert.Equal("", note.AsString);
    }

    [Fact]
    public void Counts_keys_and_items_follow_the_text_order()
    {
        Assert.Equal(3, Root.Count);
        Assert.Equal(["STATUS", "DATA", "ADD_INFO"], Root.Keys);
        Assert.Equal(2, Root["DATA"].Count);
        Assert.Equal(["S-17", "S-18"], Root["DATA"].Items.Select(item => item["id_siswa"].AsString));
        Assert.Equal(0, Root["STATUS"].Count);
    }

    /// <summary>
    /// AsInt drops the fraction, so 3.9 gives 3. A value outside the target's range gives 0 instead
    /// of wrapping or clamping: 99999999999 is too big for an int but fits a double, and 1e400 is
    /// too big for both. The literal true does not count as 1.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12.0)]
    [InlineData("-7", -7, -7.0)]
    [InlineData("3.9", 3, 3.9)]
    [InlineData("\"42\"", 42, 42.0)]
    [InlineData("\"2.5\"", 2, 2.5)]
    [InlineData("\"abc\"", 0, 0.0)]
    [InlineData("\"\"", 0, 0.0)]
    [InlineData("true", 0, 0.0)]
    [InlineData("1e400", 0, 0.0)]
    [InlineData("99999999999", 0, 99999999999.0)]
    public void Numeric_conversions_accept_numbers_and_numeric_text(string json, int asInt, double asDouble)
    {
        var value = JsonData.Parse(json);

        Assert.Equal(asInt, value.AsInt);
        Assert.Equal(asDouble, value.AsDouble, 6);
    }

    [Fact]
    public void Long_integers_keep_every_digit()
    {
        // This number is 2^53 + 1, which a double cannot hold and would round to 9007199254740992,
        // so the test fails if AsLong goes through AsDouble.
        Assert.Equal(9007199254740993L, JsonData.Parse("9007199254740993").AsLong);
        Assert.Equal(9007199254740993L, JsonData.Parse("\"9007199254740993\"").AsLong);
    }

    /// <summary>
    /// Text counts as true when it is 1 or the word true in another letter case; other words such
    /// as yes read as false.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("\"1\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"0\"", false)]
    [InlineData("\"yes\"", false)]
    [InlineData("null", false)]
    public void Bool_conversion(string json, bool expected) => Assert.Equal(expected, JsonData.Parse(json).AsBool);

    [Fact]
    public void Objects_and_arrays_give_their_json_text_back()
    {
        var element = Root["DATA"][1];

        Assert.Equal(JsonKind.Object, element.Kind);
        // The text is parsed again rather than compared with a literal, so the test does not fix
        // the spacing ToJson uses.
        Assert.Equal("S-18", JsonData.Parse(element.ToJson())["id_siswa"].AsString);
        Assert.Equal(element.ToJson(), element.ToString());
        Assert.Equal("SUCCESS", Root["STATUS"].ToString());
    }

    [Fact]
    public void Escaped_and_non_latin_text_reads_back_as_written()
    {
        // The doubled backslashes reach the parser as JSON escapes, while the last character
        // arrives unescaped, so both forms are read from one string.
        var value = JsonData.Parse("{\"text\": \"\\u6211\\u7684 \\\"quote\\\" 书\"}");

        Assert.Equal("我的 \"quote\" 书", value["text"].AsString);
    }

    [Fact]
    public void A_very_deep_document_reads_as_missing_rather_than_overflowing()
    {
        // The brackets balance, so the nesting depth is the sole reason for the text to be
        // refused.
        var deep = new string('[', 10_000) + new string(']', 10_000);

        Assert.False(JsonData.Parse(deep).Exists);
    }
}
