using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// The server with its seeded programme, started in-process on loopback for one test: the demo teacher's
/// token, the waiting recordings of an inbox as the inbox turns them into assignment records, the story
/// files the loading scene would fetch, the stored corrections, and a stop and start again on the same port.
/// </summary>
public sealed class ReviewServer : IAsyncDisposable
{
    public const string DemoTeacherId = EmbeddedServer.DemoTeacherId;
    public const string OtherTeacherId = "T002";

    private readonly EmbeddedServer _server;
    private readonly HttpClient _http = new();

    private ReviewServer(EmbeddedServer server)
    {
        _server = server;
        Origin = server.Origin;
    }

    /// <summary>The address the server listens on, without a trailing "/"; it stays the same across a restart.</summary>
    public string Origin { get; }

    public string MainBase => Origin + "/fenwo_mandarin_ci/api/Guru/";

    public string Token { get; private set; } = "";

    /// <summary>The server's database file, for tests that look at what it stored.</summary>
    public string DatabasePath => Path.Combine(_server.Options.DataFolder, "fenwo.db");

    public static async Task<ReviewServer> StartAsync()
    {
        var embedded = new EmbeddedServer();
        await embedded.InitializeAsync();
        var server = new ReviewServer(embedded);
        server.Token = (server.Post("sign_in", ("id_guru", DemoTeacherId), ("password", embedded.DemoPassword),
            ("device_type", "tests"), ("device_uid", "review-tests"))).GetProperty("DATA").GetProperty("token").GetString()!;
        return server;
    }

    /// <summary>Stops listening, keeping the port; requests are refused until <see cref="StartAgainAsync"/>.</summary>
    public Task StopAsync() => _server.StopAsync();

    /// <summary>Starts again on the same address with the same data.</summary>
    public Task StartAgainAsync() => _server.RestartAsync(Origin);

    /// <summary>
    /// Every waiting recording of an inbox (an endpoint such as "get_dailyreading_inbox_content") as the
    /// assignment record the inbox builds: the student's keys, then the recording's.
    /// </summary>
    public IReadOnlyList<Dictionary<string, string>> Inbox(string endpoint)
    {
        var answer = Post(endpoint, ("token", Token));
        var records = new List<Dictionary<string, string>>();
        foreach (var student in answer.GetProperty("DATA").EnumerateArray())
        {
            foreach (var tugas in student.GetProperty("list_tugas").EnumerateArray())
            {
                var record = new Dictionary<string, string>
                {
                    ["id_siswa"] = Text(student, "id_siswa"),
                    ["nama_siswa"] = Text(student, "nama_siswa"),
                    ["id_cabang"] = Text(student, "id_cabang"),
                    ["nama_cabang"] = Text(student, "nama_cabang"),
                    ["id_recording"] = Text(tugas, "id"),
                    ["level"] = Text(student, "level"),
                };
                foreach (var key in RecordKeys)
                {
                    record[key] = Text(tugas, key);
                }
                records.Add(record);
            }
        }
        return records;
    }

    /// <summary>Writes the story file of <paramref name="record"/> where the page builders read it, as the loading scene would.</summary>
    public void FetchContent(Dictionary<string, string> record, string dataFolder, string? relativePath = null)
    {
        using var response = _http.Send(new HttpRequestMessage(HttpMethod.Get, record["content_url"]));
        response.EnsureSuccessStatusCode();
        using var body = response.Content.ReadAsStream();
        var path = dataFolder + (relativePath ?? "/" + record["content_path"] + record["product_code"] + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        body.CopyTo(file);
    }

    /// <summary>
    /// Gives a waiting recording the attempt number and the clean readings of its story before it that a goal-rule
    /// case names, so that the server, which checks a goal against its own records, judges the case as the panel does.
    /// </summary>
    public void ArrangeGoalCase(string recordingId, int attempt, int cleanBefore)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(_server.Options.DataFolder, "fenwo.db")};Pooling=False");
        db.Open();
        using var transaction = db.BeginTransaction();
        void Execute(string sql)
        {
            using var command = db.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.Parameters.AddWithValue("$id", long.Parse(recordingId, System.Globalization.CultureInfo.InvariantCulture));
            command.Parameters.AddWithValue("$attempt", attempt);
            command.ExecuteNonQuery();
        }
        Execute("UPDATE recordings SET attempt = $attempt WHERE id = $id");
        // The story's earlier readings stop counting as clean; the case's own clean readings take their place.
        Execute(
            """
            UPDATE corrections SET total_mistakes = 1 WHERE recording_id IN (
                SELECT p.id FROM recordings p JOIN recordings r ON p.student_id = r.student_id AND p.story_id = r.story_id WHERE r.id = $id AND p.id <> r.id)
            """);
        for (var k = 0; k < cleanBefore; k++)
        {
            Execute(
                $"""
                INSERT INTO recordings (kind, student_id, story_id, teacher_id, attempt, seconds, uploaded_at, file_name, sub_folder, audio_path,
                                        file_location, randomized_order, session, status)
                SELECT kind, student_id, story_id, teacher_id, $attempt - 1, seconds, uploaded_at, 'arranged-{k}-' || file_name, sub_folder, audio_path,
                       '', '', '', 'CORRECTED' FROM recordings WHERE id = $id
                """);
            Execute(
                """
                INSERT INTO corrections (recording_id, teacher_id, checker_id, fluent, tone, total_mistakes, mistakes, warning, goal, rating, note,
                                         status, award, points, corrected_at)
                SELECT last_insert_rowid(), teacher_id, teacher_id, 5, 5, 0, '', 0, 0, 0, '', 'CORRECTION', '', 0, 0 FROM recordings WHERE id = $id
                """);
        }
        transaction.Commit();
    }

    /// <summary>The correction stored for a recording, or null when there is none.</summary>
    public StoredCorrection? Correction(string recordingId)
    {
        using var db = new SqliteConnection($"Data Source={DatabasePath};Pooling=False;Mode=ReadOnly");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT checker_id, fluent, tone, total_mistakes, mistakes, warning, goal, rating, note FROM corrections WHERE recording_id = $id";
        command.Parameters.AddWithValue("$id", long.Parse(recordingId, System.Globalization.CultureInfo.InvariantCulture));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new StoredCorrection(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetString(4),
                reader.GetInt32(5) == 1, reader.GetInt32(6) == 1, reader.GetInt32(7), reader.GetString(8))
            : null;
    }

    public async ValueTask DisposeAsync()
    {
        await _server.StopAsync();
        _http.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>A form post, sent synchronously so that the test's engine stays current on the test's thread.</summary>
    public JsonElement Post(string endpoint, params (string Name, string Value)[] fields)
    {
        var form = new List<KeyValuePair<string, string>> { new("auth", _server.Options.ApiKey) };
        form.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = _http.Send(new HttpRequestMessage(HttpMethod.Post, MainBase + endpoint) { Content = new FormUrlEncodedContent(form) });
        using var body = response.Content.ReadAsStream();
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    private static string Text(JsonElement element, string key) =>
        element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private static readonly string[] RecordKeys =
    [
        "lesson_plan_code", "mode", "unit", "story", "section", "try", "time", "tgl_fenwo", "tgl_indo", "jam", "file_name", "sub_folder",
        "file_location", "dir_url", "randomized_order", "goal_target", "submit_limit", "total_no_mistakes", "unit_title", "story_title",
        "product_code", "content_url", "content_path", "content_date_modify", "use_sent_content_url",
    ];
}

/// <summary>A correction as the server stored it.</summary>
public sealed record StoredCorrection(string CheckerId, int Fluent, int Tone, int TotalMistakes, string Mistakes, bool Warning, bool Goal, int Rating, string Note);
