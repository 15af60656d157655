/*
 * Builds a throwaway server, fills its database and prints one line of times per insight endpoint.
 * The order matters: the new PostgreSQL database must exist before the host starts, and the host
 * must have started before AddCorrections runs, because that method reads students and stories
 * which a new database does not hold until then. AddCorrections also returns the story and student
 * that two of the requests ask about, and the sign-in supplies the token sent with each timed
 * form. The finally block removes the database and the folder whether or not the run succeeded.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Fenwo.Server.Hosting;
using Microsoft.Data.Sqlite;
using Npgsql;

// Usage: dotnet run -c Release --project bench/Fenwo.Insight.Bench [-- --corrections N --runs N --sample FOLDER
//        --postgres "Host=...;Username=...;Database=postgres"]
// Seeds the sample programme, adds N corrected readings (100,000 by default) of the demo teacher's students, all in
// one level so that the level's top ten counts every one of them, then times each insight endpoint over HTTP on
// loopback, one request at a time, as a teacher's screen asks for it. "first" is each endpoint's first request on the
// freshly started server, before any warm-up. With --postgres the server runs on a new database of that cluster,
// dropped at the end, instead of its SQLite file.
const string ApiKey = "382a6120181fa74252f8faf0ab28a7719f10dc9d";
const string Teacher = "T001";
const string Level = "P1";
var corrections = Option("--corrections", 100_000);
var runs = Option("--runs", 30);
var sample = OptionText("--sample", Path.Combine(AppContext.BaseDirectory, "Sample"));

var cluster = OptionText("--postgres", "");

// A new GUID for each run keeps two runs from sharing a folder, so the recursive delete at the end
// removes only what this run made.
var folder = Path.Combine(Path.GetTempPath(), $"fenwo-insight-bench-{Guid.NewGuid():N}");
// An empty string here means SQLite from this point on. Otherwise only the database name of the
// cluster's connection string is replaced, so host and credentials carry over. The "N" format has
// no hyphens, so the name can stand unquoted in SQL, and its 20 + 32 = 52 characters stay below
// PostgreSQL's limit of 63.
var database = cluster.Length == 0 ? "" : new NpgsqlConnectionStringBuilder(cluster) { Database = $"fenwo_insight_bench_{Guid.NewGuid():N}" }.ConnectionString;
// Runs through the cluster's own database, as the new one cannot be connected to yet. It stands
// before the try because there is nothing to drop if the creation fails.
if (database.Length > 0) Admin(cluster, $"CREATE DATABASE {new NpgsqlConnectionStringBuilder(database).Database}");
try
{
    // Declared inside the try so that the host is disposed before the finally block drops the
    // database and deletes the folder under it.
    await using var host = await FenwoServerHost.StartAsync(new FenwoServerOptions { DataFolder = folder, SampleFolder = sample, Database = database });
    // The printed time covers all of AddCorrections: opening the connection, the inserts, the
    // final count and, on PostgreSQL, the ANALYZE.
    var seeding = Stopwatch.StartNew();
    DbConnection seedingDb = database.Length > 0 ? new NpgsqlConnection(database) : new SqliteConnection($"Data Source={Path.Combine(folder, "fenwo.db")}");
    var (busiestStory, busiestStudent, total) = AddCorrections(seedingDb, corrections);
    Console.WriteLine($"added {corrections:N0} corrections in {seeding.Elapsed.TotalSeconds:F1} s; the programme holds {total:N0}");

    using var http = new HttpClient { BaseAddress = host.BaseAddress };
    var token = (await PostAsync(http, "sign_in", ("auth", ApiKey), ("id_guru", Teacher), ("password", "fenwo123"), ("device_type", "bench"), ("device_uid", "bench")))
        .GetProperty("DATA").GetProperty("token").GetString()!;
    (string Name, (string, string)[] Fields)[] calls =
    [
        ("insight_level", [("kind", "daily_reading"), ("level", Level)]),
        ("insight_story", [("id_story", busiestStory.ToString(CultureInfo.InvariantCulture))]),
        ("insight_stories", [("kind", "daily_reading")]),
        ("insight_goals", [("kind", "daily_reading")]),
        ("insight_student", [("id_siswa", busiestStudent), ("kind", "daily_reading")]),
    ];
    foreach (var (name, fields) in calls)
    {
        (string, string)[] form = [("auth", ApiKey), ("token", token), .. fields];
        // This time includes parsing the answer into JSON, which PostAsync does; the timed loop
        // further down only reads the bytes.
        var firstBegin = Stopwatch.GetTimestamp();
        var answer = await PostAsync(http, name, form);
        var first = Stopwatch.GetElapsedTime(firstBegin).TotalMilliseconds;
        // Stops the run here, so that quick refusals are not reported as the times of real work.
        if (answer.GetProperty("STATUS").GetString() != "SUCCESS") throw new InvalidOperationException($"{name} was refused: {answer}");
        for (var i = 0; i < 3; i++) await PostAsync(http, name, form);
        var times = new List<double>();
        var bytes = 0;
        for (var i = 0; i < runs; i++)
        {
            // Taken before the form is built and read again once the whole body has arrived, so a
            // large answer's transfer counts.
            var begin = Stopwatch.GetTimestamp();
            using var response = await http.PostAsync("/fenwo_mandarin_ci/api/Guru/" + name, Form(form));
            bytes = (await response.Content.ReadAsByteArrayAsync()).Length;
            times.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
        }
        // The figures below are picked by position, so the list must be sorted and hold at least
        // one run. With 30 runs the median is index 15, the p90 index 27 and the maximum index 29.
        times.Sort();
        Console.WriteLine($"{name,-16} {Summary(answer),-34} first {first,7:F1} ms   median {times[times.Count / 2],7:F1} ms   p90 {times[(int)(times.Count * 0.9)],7:F1} ms   max {times[^1],7:F1} ms   {bytes:N0} bytes");
    }
}
finally
{
    // Pooled SQLite connections keep the database file open after they are disposed, and on
    // Windows an open file would make the folder's deletion fail.
    SqliteConnection.ClearAllPools();
    // FORCE ends sessions still connected, such as those idle in Npgsql's pool; without it
    // PostgreSQL refuses to drop a database in use.
    if (database.Length > 0) Admin(cluster, $"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE)");
    if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
}

// The corrections are written straight into the database: each a reading of one of the teacher's students of the
// level, of a story of the level, with a mistake string as long as the story's cells and about one mark in twenty.
static (long BusiestStory, string BusiestStudent, long Total) AddCorrections(DbConnection db, int count)
{
    // The method takes over the connection: it is closed on return, so the caller must not use it
    // again.
    using var _ = db;
    db.Open();
    // Sorted, as the stories are, so that the seeded random numbers pick the same rows on each
    // run. The level needs at least one student and one story, or the loop below throws.
    var students = Column<string>(db, $"SELECT id FROM students WHERE teacher_id = '{Teacher}' AND level = '{Level}' ORDER BY id");
    var stories = Column<long>(db, $"SELECT id FROM stories WHERE kind = 'daily_reading' AND level = '{Level}' ORDER BY id");
    // Same order as the stories, so that one index serves both lists.
    var cells = stories.Select(id => (int)Column<long>(db, $"SELECT cells FROM stories WHERE id = {id}")[0]).ToList();
    // A constant seed repeats the same stories and marks for the same sample and count; only the
    // times of the readings move with the clock.
    var random = new Random(23);
    var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    // One transaction for all rows, as a commit for each insert would make seeding far slower.
    // Both commands have to carry it.
    using var tx = db.BeginTransaction();
    using var recording = db.CreateCommand();
    recording.Transaction = tx;
    recording.CommandText = """
        INSERT INTO recordings (kind, student_id, story_id, teacher_id, attempt, seconds, uploaded_at, file_name, sub_folder, audio_path,
                                file_location, randomized_order, session, status)
        VALUES ('daily_reading', @student, @story, @teacher, @attempt, 30, @at, @file, 'bench', 'x', '', '', '', 'CORRECTED') RETURNING id
        """;
    using var correction = db.CreateCommand();
    correction.Transaction = tx;
    correction.CommandText = """
        INSERT INTO corrections (recording_id, teacher_id, checker_id, fluent, tone, total_mistakes, mistakes, warning, goal, rating, note,
                                 status, award, points, corrected_at)
        VALUES (@recording, @teacher, @teacher, @fluent, @tone, @total, @mistakes, @warning, @goal, 0, '', '', '', 0, @at)
        """;
    var marks = new StringBuilder();
    var byStory = new int[stories.Count];
    for (var i = 0; i < count; i++)
    {
        var s = random.Next(stories.Count);
        byStory[s]++;
        // A random moment in the last 84 days, in milliseconds: a draw of 0.5 gives 42 days ago.
        var at = now - (long)(random.NextDouble() * 84 * 86_400_000);
        marks.Clear();
        var total = 0;
        for (var c = 0; c < cells[s]; c++)
        {
            var wrong = random.Next(20) == 0;
            total += wrong ? 1 : 0;
            marks.Append(wrong ? '1' : '0');
        }
        recording.Parameters.Clear();
        Add(recording, "@student", students[i % students.Count]);
        Add(recording, "@story", stories[s]);
        Add(recording, "@teacher", Teacher);
        // Division and remainder go from left to right before the addition, so attempts run from 1
        // to 9 and start over. With 30 students, readings 0 to 29 are attempt 1, 30 to 59 attempt
        // 2, and 270 is attempt 1 again.
        Add(recording, "@attempt", 1 + i / students.Count % 9);
        Add(recording, "@at", at);
        Add(recording, "@file", $"bench-{i}.m4a");
        // RETURNING hands back the new row's id, which ties the correction to its recording. The
        // cast unboxes, so the provider must deliver exactly a long.
        var id = (long)recording.ExecuteScalar()!;
        correction.Parameters.Clear();
        Add(correction, "@recording", id);
        Add(correction, "@teacher", Teacher);
        Add(correction, "@fluent", 1 + random.Next(6));
        Add(correction, "@tone", 1 + random.Next(6));
        Add(correction, "@total", total);
        Add(correction, "@mistakes", marks.ToString());
        Add(correction, "@warning", random.Next(30) == 0 ? 1 : 0);
        Add(correction, "@goal", total == 0 ? 1 : 0);
        Add(correction, "@at", at);
        correction.ExecuteNonQuery();
    }
    tx.Commit();
    // PostgreSQL's autovacuum would gather the new rows' statistics within a minute; the benchmark does not wait for it.
    if (db is NpgsqlConnection) Column<object>(db, "ANALYZE");
    // The first story wins a tie.
    var busiest = stories[Array.IndexOf(byStory, byStory.Max())];
    // Students take turns, so the first has at least as many new readings as any other: 100,000
    // over 30 students gives it 3,334. The count also includes corrections that were there before.
    return (busiest, students[0], Column<long>(db, "SELECT COUNT(*) FROM corrections")[0]);
}

static void Add(DbCommand command, string name, object value)
{
    var parameter = command.CreateParameter();
    parameter.ParameterName = name;
    parameter.Value = value;
    command.Parameters.Add(parameter);
}

// Without pooling the connection really closes on return. The statement runs outside a
// transaction, which PostgreSQL demands for creating and dropping databases.
static void Admin(string cluster, string sql)
{
    using var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(cluster) { Pooling = false }.ConnectionString);
    db.Open();
    using var command = db.CreateCommand();
    command.CommandText = sql;
    command.ExecuteNonQuery();
}

// Reads the first column of each row. The cast unboxes, so T must be the very type the provider
// returns, long rather than int for a 64-bit column, and a NULL fails. A statement without rows
// gives an empty list.
static List<T> Column<T>(DbConnection db, string sql)
{
    using var command = db.CreateCommand();
    command.CommandText = sql;
    using var reader = command.ExecuteReader();
    var values = new List<T>();
    while (reader.Read()) values.Add((T)reader.GetValue(0));
    return values;
}

static async Task<JsonElement> PostAsync(HttpClient http, string endpoint, params (string Name, string Value)[] fields)
{
    using var response = await http.PostAsync("/fenwo_mandarin_ci/api/Guru/" + endpoint, Form(fields));
    return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
}

static FormUrlEncodedContent Form((string Name, string Value)[] fields) => new(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));

// What an answer counted, so that a figure names the work behind it.
static string Summary(JsonElement answer)
{
    var data = answer.GetProperty("DATA");
    if (data.ValueKind == JsonValueKind.Array) return $"{data.GetArrayLength()} entries";
    // Some answers list their readings and others only give their number, so the kind of the value
    // decides how to count.
    if (data.TryGetProperty("readings", out var readings))
        return readings.ValueKind == JsonValueKind.Array ? $"{readings.GetArrayLength()} readings" : $"{readings.GetInt32():N0} readings";
    if (data.TryGetProperty("story", out var story)) return $"{story.GetProperty("readings").GetInt32():N0} readings, {data.GetProperty("cells").GetArrayLength()} cells";
    return "";
}

// Falls back when the name is missing or is the last argument with no value after it; a value that
// is not a whole number throws.
int Option(string name, int fallback) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;

string OptionText(string name, string fallback) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
