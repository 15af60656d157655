using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// The characters the class misread most, one row each with its hanzi, pinyin and the share of readings that
/// marked it; a tap on a row turns the list into the students who misread that character, and a tap on a student
/// opens their progress chart. "Back" returns from the students to the characters.
/// </summary>
public sealed class MisreadingList : Component
{
    public const string RowPrefix = "Misread";
    public const string StudentRowPrefix = "Student";
    public const string EmptyMessage = "No character was marked in these readings.";
    public const string LoadingMessage = "Loading the characters…";

    /// <summary>A character row with "Rank", "Hanzi", "Pinyin", "Count" labels and a "Bar/Fill" image; a button on the row.</summary>
    public Template? rowTemplate;

    /// <summary>A student row with "Name" and "Count" labels; a button on the row.</summary>
    public Template? studentRowTemplate;

    public ScreenObject? rows;
    public ScreenObject? charactersPanel;
    public ScreenObject? studentsPanel;
    public ScreenObject? studentRows;
    public Label? studentsTitle;
    public Label? emptyText;
    public Button? backToCharactersBtn;

    /// <summary>The scene a student's chart leads back to, and the caption of that way back.</summary>
    public string returnScene = "";
    public string returnCaption = "";

    private readonly List<ScreenObject> made = [];

    public int RowCount { get; private set; }

    /// <summary>Shows the characters of <paramref name="top"/> (the server's list, most misread first).</summary>
    public void Show(JsonData top)
    {
        Clear();
        ShowCharacters();
        RowCount = top.Count;
        emptyText?.ScreenObject.SetActive(top.Count == 0);
        if (emptyText is not null) emptyText.Text = EmptyMessage;
        var highest = 0.0;
        for (var i = 0; i < top.Count; i++) highest = Math.Max(highest, top[i]["share"].AsDouble);
        for (var i = 0; i < top.Count; i++)
        {
            var character = top[i];
            var row = Make(rowTemplate, rows, RowPrefix + (i + 1).ToString(CultureInfo.InvariantCulture));
            var share = character["share"].AsDouble;
            SetText(row, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture));
            SetText(row, "Hanzi", character["hanzi"].AsString);
            SetText(row, "Pinyin", character["pinyin"].AsString);
            SetText(row, "Count", ReadingsText(character["readings"].AsInt, share));
            if (row.Find("Bar/Fill")?.GetComponent<Image>() is { } fill)
            {
                fill.FillAmount = (float)share;
                fill.Color = HeatScale.Tint((float)share, (float)highest);
            }
            var students = character["students"];
            var title = character["hanzi"].AsString + " " + character["pinyin"].AsString;
            row.GetComponent<Button>()?.OnClick.AddListener(() => ShowStudents(title, students));
        }
    }

    /// <summary>"in 4 readings · 33%": how many readings marked the character, and their share of the readings it stands in.</summary>
    public static string ReadingsText(int readings, double share) =>
        "in " + readings.ToString(CultureInfo.InvariantCulture) + (readings == 1 ? " reading" : " readings") + " · " + HeatScale.Percent(share);

    /// <summary>Empties the list while its characters are asked for.</summary>
    public void ShowLoading()
    {
        Clear();
        ShowCharacters();
        RowCount = 0;
        emptyText?.ScreenObject.SetActive(true);
        if (emptyText is not null) emptyText.Text = LoadingMessage;
    }

    public void ShowCharacters()
    {
        charactersPanel?.SetActive(true);
        studentsPanel?.SetActive(false);
    }

    protected override void Awake() => backToCharactersBtn?.OnClick.AddListener(ShowCharacters);

    private void ShowStudents(string character, JsonData students)
    {
        foreach (var row in made.Where(r => r.Parent == studentRows).ToList())
        {
            row.Destroy();
            made.Remove(row);
        }
        if (studentsTitle is not null) studentsTitle.Text = character + " was misread by";
        for (var i = 0; i < students.Count; i++)
        {
            var student = students[i];
            var row = Make(studentRowTemplate, studentRows, StudentRowPrefix + student["id_siswa"].AsString);
            var readings = student["readings"].AsInt;
            SetText(row, "Name", student["nama_siswa"].AsString);
            SetText(row, "Count", readings.ToString(CultureInfo.InvariantCulture) + (readings == 1 ? " reading" : " readings") + "  ›");
            var id = student["id_siswa"].AsString;
            var name = student["nama_siswa"].AsString;
            row.GetComponent<Button>()?.OnClick.AddListener(() => OpenProgress(id, name));
        }
        charactersPanel?.SetActive(false);
        studentsPanel?.SetActive(true);
    }

    private void OpenProgress(string studentId, string studentName)
    {
        var kind = InsightChoice.Kind;
        InsightChoice.Student = new InsightChoice.ProgressOf(studentId, studentName, kind.Code, kind.Caption, returnScene, returnCaption);
        GoToScene.Route(InsightScenes.Progress);
    }

    private ScreenObject Make(Template? template, ScreenObject? parent, string name)
    {
        var row = (template ?? throw new InvalidOperationException($"{ScreenObject.Path} has no row template."))
            .Instantiate(parent ?? throw new InvalidOperationException($"{ScreenObject.Path} has no row container."));
        row.Name = name;
        made.Add(row);
        return row;
    }

    private static void SetText(ScreenObject row, string child, string text)
    {
        if (row.Find(child)?.GetComponent<Label>() is { } label) label.Text = text;
    }

    private void Clear()
    {
        foreach (var row in made) row.Destroy();
        made.Clear();
    }
}
