using System.Text;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>Sentence files and assignment records for the daily speaking tests.</summary>
public static class SpeakingFiles
{
    public const string ContentPath = "DailySpeaking/P1/";
    public const string ProductCode = "DS-P1-U1-1";

    /// <summary>A file of <paramref name="count"/> sentences "Sentence k" with the cells 一, 二 … (k cells for sentence k, at most three).</summary>
    public static string Sentences(int count)
    {
        var text = new StringBuilder("#" + ProductCode + " Greetings\n");
        string[] hanzi = ["一(yī)[1]", "二(èr)[4]", "三(sān)[1]"];
        for (var k = 1; k <= count; k++)
        {
            text.Append("#< Sentence ").Append(k).Append(" > ").Append(string.Join(' ', hanzi.Take(Math.Min(k, 3)))).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The record of a daily speaking recording of <paramref name="section"/>, reading the test file.</summary>
    public static Dictionary<string, string> Record(string section, string randomizedOrder = "") => new(StringComparer.Ordinal)
    {
        ["id_siswa"] = "S0042",
        ["nama_siswa"] = "Ani Budiman",
        ["id_recording"] = "77",
        ["level"] = "P1",
        ["mode"] = "daily_speaking",
        ["unit"] = "1",
        ["story"] = "0",
        ["section"] = section,
        ["try"] = "2",
        ["time"] = "00:42",
        ["tgl_indo"] = "21 Desember 2026",
        ["jam"] = "09:15",
        ["file_location"] = "P1_unit_1_section_" + section + "_abcdef012345",
        ["dir_url"] = "http://server.test/fenwo_recordings/speaking/",
        ["randomized_order"] = randomizedOrder,
        ["story_title"] = "Greetings",
        ["product_code"] = ProductCode,
        ["content_path"] = ContentPath,
    };

    /// <summary>Writes <paramref name="text"/> where a page of <paramref name="record"/> reads its sentences.</summary>
    public static void Write(string dataFolder, IReadOnlyDictionary<string, string> record, string text)
    {
        var path = dataFolder + "/" + record["content_path"] + record["product_code"] + ".txt";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
