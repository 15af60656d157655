using Dapper;
using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;
using Fenwo.Server.Storage;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Fenwo.Server.Seeding;

/// <summary>
/// Makes a data folder ready: a folder that holds a database is used as it is; an empty one (or one asked to be
/// re-seeded) receives the sample content files and a freshly generated sample programme.
/// </summary>
internal static class SampleSeeder
{
    /// <summary>Raised whenever the seeded sample changes; an SQLite data folder of another version is seeded anew.</summary>
    public const string SchemaVersion = "3";

    private static readonly string[] LevelOrder = ["P1", "P2", "P3", "P4", "P5", "P6", "L1", "L2", "L3", "L4", "L5", "L6", "L7"];

    public static void Prepare(FenwoServerOptions options, DataFolder folder, Database database)
    {
        Directory.CreateDirectory(folder.Root);
        if (database is PostgresDatabase shared) PrepareShared(options, folder, shared);
        else PrepareFile(options, folder);
    }

    /// <summary>The embedded database: a file in the data folder, built aside and moved in once complete.</summary>
    private static void PrepareFile(FenwoServerOptions options, DataFolder folder)
    {
        SqliteSetup.Ensure();
        if (File.Exists(folder.DatabasePath))
        {
            using var connection = OpenFile(folder.DatabasePath);
            Schema.RefuseNewer(Schema.StoredVersion(connection, SqlDialect.Sqlite), SqlDialect.Sqlite);
        }
        if (options.Reseed || (File.Exists(folder.DatabasePath) && StoredSeedVersion(folder) != SchemaVersion)) Wipe(folder);
        if (!File.Exists(folder.DatabasePath))
        {
            SeedFile(options, folder);
            return;
        }
        using (var connection = OpenFile(folder.DatabasePath))
        using (var tx = connection.BeginTransaction())
        {
            Schema.Apply(connection, tx, SqlDialect.Sqlite);
            tx.Commit();
        }
        SqliteDatabase.ClearPoolOf(folder.DatabasePath);
    }

    /// <summary>
    /// A database shared by several instances: the first instance to start creates and seeds it, in one transaction,
    /// while the others wait on the schema lock; each instance makes sure its data folder has the sample's files.
    /// </summary>
    private static void PrepareShared(FenwoServerOptions options, DataFolder folder, PostgresDatabase database)
    {
        var dialect = SqlDialect.Postgres;
        using var db = database.Open();
        db.Execute("SELECT pg_advisory_lock(@key)", new { key = PostgresDatabase.SchemaLockKey });
        try
        {
            Schema.RefuseNewer(Schema.StoredVersion(db, dialect), dialect);
            if (options.Reseed)
            {
                foreach (var table in Schema.Tables().Reverse()) db.Execute($"DROP TABLE IF EXISTS {table} CASCADE");
                WipeFiles(folder);
            }
            var seeded = db.ExecuteScalar<long>(dialect.TableExistsSql, new { name = "meta" }) > 0
                && db.ExecuteScalar<long>("SELECT COUNT(*) FROM meta WHERE key = 'seeded_at'") > 0;
            if (!Directory.Exists(folder.ContentRoot) || !seeded)
            {
                var stories = CopySample(options, folder);
                if (!seeded)
                {
                    using var tx = db.BeginTransaction();
                    Schema.Apply(db, tx, dialect);
                    InsertProgramme(db, tx, options, stories);
                    tx.Commit();
                    return;
                }
            }
            using var migration = db.BeginTransaction();
            Schema.Apply(db, migration, dialect);
            migration.Commit();
        }
        finally
        {
            db.Execute("SELECT pg_advisory_unlock(@key)", new { key = PostgresDatabase.SchemaLockKey });
        }
    }

    private static SqliteConnection OpenFile(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False;Foreign Keys=True");
        connection.Open();
        JournalFiles.KeepOpenedBy(connection);
        return connection;
    }

    private static string? StoredSeedVersion(DataFolder folder)
    {
        using var connection = OpenFile(folder.DatabasePath);
        var hasMeta = connection.ExecuteScalar<long>(SqlDialect.Sqlite.TableExistsSql, new { name = "meta" }) > 0;
        return hasMeta ? connection.QuerySingleOrDefault<string>("SELECT value FROM meta WHERE key = 'schema_version'") : null;
    }

    private static void Wipe(DataFolder folder)
    {
        SqliteDatabase.ClearPoolOf(folder.DatabasePath);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Delete(folder.DatabasePath + suffix);
        WipeFiles(folder);
    }

    private static void WipeFiles(DataFolder folder)
    {
        foreach (var dir in new[] { folder.ContentRoot, folder.AudioRoot, folder.UploadRoot })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static void SeedFile(FenwoServerOptions options, DataFolder folder)
    {
        var stories = CopySample(options, folder);

        // Seeding writes a side file that only becomes the database once it is complete.
        var building = folder.DatabasePath + ".seeding";
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" }) File.Delete(building + suffix);
        using (var connection = new SqliteConnection($"Data Source={building};Pooling=False;Foreign Keys=True"))
        {
            connection.Open();
            connection.Execute("PRAGMA journal_mode = WAL;");
            using (var tx = connection.BeginTransaction())
            {
                Schema.Apply(connection, tx, SqlDialect.Sqlite);
                InsertProgramme(connection, tx, options, stories);
                tx.Commit();
            }
            connection.Execute("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        File.Move(building, folder.DatabasePath);
    }

    /// <summary>Copies the sample's content files and recordings into the data folder; returns its stories.</summary>
    private static List<SeedStory> CopySample(FenwoServerOptions options, DataFolder folder)
    {
        var manifest = SampleManifest.Load(options.SampleFolder);
        var stories = CopyContent(manifest, options.SampleFolder, folder);
        CopyModelReadings(options.SampleFolder, folder);
        if (!stories.Any(s => s.Audio.Count > 0))
            throw new InvalidOperationException("The sample manifest lists no recordings; the sample programme needs at least one.");
        return stories;
    }

    /// <summary>The sample programme's rows: people, stories, comments, generated history, leaderboards.</summary>
    private static void InsertProgramme(DbConnection connection, DbTransaction tx, FenwoServerOptions options, List<SeedStory> stories)
    {
        var passwords = new PasswordHasher(options.PasswordHashIterations);
        var studentHash = InsertPeople(connection, tx, options, passwords, stories);
        InsertStories(connection, tx, stories);
        InsertTemplateComments(connection, tx);
        var clock = new ProgrammeClock(options.Clock, options.ProgrammeUtcOffset);
        new ProgrammeGenerator(connection, tx, clock, stories).Run();
        SavedRecordingSeeder.Run(connection, tx);
        new LeaderboardSeeder(connection, tx, clock, stories, studentHash).Run();
        connection.Execute("INSERT INTO meta (key, value) VALUES ('seeded_at', @now), ('schema_version', @version)",
            new { now = options.Clock.GetUtcNow().ToString("O"), version = SchemaVersion }, tx);
    }

    private static List<SeedStory> CopyContent(SampleManifest manifest, string sampleFolder, DataFolder folder)
    {
        var stories = new List<SeedStory>();
        var taken = new HashSet<string>();
        var audioByFile = new Dictionary<string, SeedAudio>();

        List<SeedAudio> CopyAudio(List<ManifestRecording> recordings) => recordings.Select(r =>
        {
            if (audioByFile.TryGetValue(r.File, out var known)) return known;
            if (!SafeName.IsRelativePath(r.File)) throw new InvalidOperationException($"Sample recording path '{r.File}' is not a plain relative path.");
            var relative = "audio/sample/" + r.File;
            CopyFile(Path.Combine(sampleFolder, r.File), folder.Resolve(relative));
            var take = r.File.Contains('/') ? r.File[..r.File.LastIndexOf('/')] : "";
            return audioByFile[r.File] = new SeedAudio(relative, r.Seconds, take);
        }).ToList();

        void Add(ActivityKind kind, string level, int unit, int story, int section, string title, string unitTitle, string file, List<ManifestRecording> recordings)
        {
            if (!SafeName.IsSegment(level) || unit < 1 || !taken.Add($"{kind.Code}/{level}/{unit}/{story}/{section}")) return;
            if (!SafeName.IsRelativePath(file)) throw new InvalidOperationException($"Sample content path '{file}' is not a plain relative path.");
            var productCode = ProductCode(kind, level, unit, story, section);
            var contentDir = kind == ActivityKind.Exam ? $"Exam/{level}/" : $"{kind.ContentFolder}/{level}/";
            var source = Path.Combine(sampleFolder, file);
            var target = Path.Combine(folder.ContentRoot, contentDir, productCode + ".txt");
            CopyFile(source, target);
            stories.Add(new SeedStory
            {
                Kind = kind, Level = level, Unit = unit, Story = story, Section = section,
                Title = title, UnitTitle = unitTitle.Length > 0 ? unitTitle : $"Unit {unit}",
                ProductCode = productCode, ContentDir = contentDir, FileName = productCode + ".txt",
                Markable = StoryCells.Markable(kind, File.ReadAllText(target)),
                Audio = CopyAudio(recordings),
            });
        }

        foreach (var s in manifest.Stories)
        {
            var kind = ActivityKind.FromCode(s.Kind);
            if (kind is null || kind == ActivityKind.DailySpeaking) continue;
            var story = kind == ActivityKind.Dialog || kind == ActivityKind.Comprehension ? 0 : Math.Max(1, s.Story);
            Add(kind, s.Level, s.Unit, story, 0, s.Title, s.UnitTitle, s.File, s.Recordings);
        }
        foreach (var s in manifest.Speaking)
            Add(ActivityKind.DailySpeaking, s.Level, s.Unit, 0, s.Section is 1 or 2 ? s.Section : 1, s.Title, s.UnitTitle, s.File, s.Recordings);
        return stories;
    }

    /// <summary>The model readings of the sample (picture pages and group audio) become content files as they are named.</summary>
    private static void CopyModelReadings(string sampleFolder, DataFolder folder)
    {
        foreach (var directory in ModelReadings.Folders)
        {
            var source = Path.Combine(sampleFolder, "content", directory);
            if (!Directory.Exists(source)) continue;
            foreach (var file in Directory.EnumerateFiles(source))
                CopyFile(file, Path.Combine(folder.ContentRoot, directory, Path.GetFileName(file)));
        }
    }

    private static string ProductCode(ActivityKind kind, string level, int unit, int story, int section)
    {
        if (kind == ActivityKind.Exam) return $"{level}U{unit}S{story}";
        var tag = kind.Code switch
        {
            "daily_reading" => "DR",
            "daily_reading_extended" => "ER",
            "dialog" => "DG",
            "comprehension" => "CP",
            _ => "DS",
        };
        if (kind == ActivityKind.DailySpeaking) return $"{level}_{tag}_U{unit:00}_SEC{section}";
        return story == 0 ? $"{level}_{tag}_U{unit:00}" : $"{level}_{tag}_U{unit:00}_S{story:00}";
    }

    private static void CopyFile(string source, string target)
    {
        if (!File.Exists(source)) throw new InvalidOperationException($"Sample file {source} is missing.");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target, overwrite: true);
    }

    /// <summary>Levels, branches, teachers and the sample students; returns the students' password hash.</summary>
    private static string InsertPeople(DbConnection db, DbTransaction tx, FenwoServerOptions options, PasswordHasher passwords, List<SeedStory> stories)
    {
        var levels = stories.Select(s => s.Level).Distinct()
            .OrderBy(l => Array.IndexOf(LevelOrder, l) is var i && i >= 0 ? i : LevelOrder.Length).ThenBy(l => l, StringComparer.Ordinal)
            .ToList();
        for (var i = 0; i < levels.Count; i++)
        {
            db.Execute("INSERT INTO levels (code, position) VALUES (@code, @i)", new { code = levels[i], i }, tx);
            db.Execute("INSERT INTO lesson_plans (code, level) VALUES (@code, @level)", new { code = LessonPlan(levels[i]), level = levels[i] }, tx);
        }
        foreach (var (id, name) in SamplePeople.Branches)
            db.Execute("INSERT INTO branches (id, name) VALUES (@id, @name)", new { id, name }, tx);
        foreach (var (id, name, branches) in SamplePeople.Teachers)
        {
            var password = id == SamplePeople.DemoTeacherId ? options.Seed.DemoTeacherPassword : options.Seed.OtherTeacherPassword;
            db.Execute("INSERT INTO teachers (id, name, password_hash) VALUES (@id, @name, @hash)", new { id, name, hash = passwords.Hash(password) }, tx);
            foreach (var branch in branches)
                db.Execute("INSERT INTO teacher_branches (teacher_id, branch_id) VALUES (@id, @branch)", new { id, branch }, tx);
        }

        // Every student gets the same demo password; one hash serves them all (each still carries its own salt string).
        var studentHash = passwords.Hash(options.Seed.StudentPassword);
        var names = SamplePeople.StudentNames;
        for (var i = 0; i < names.Length; i++)
        {
            var level = levels[LevelIndex(i, names.Length, levels.Count)];
            var branch = SamplePeople.Branches[i % SamplePeople.Branches.Length].Id;
            var teacher = branch switch { "B01" => "T001", "B03" => "T002", _ => i % 2 == 0 ? "T001" : "T002" };
            db.Execute(
                """
                INSERT INTO students (id, name, level, lesson_plan_code, branch_id, teacher_id, checker_id, examiner_id, password_hash)
                VALUES (@id, @name, @level, @plan, @branch, @teacher, @checker, @teacher, @hash)
                """,
                new { id = StudentId(i), name = names[i], level, plan = LessonPlan(level), branch, teacher, checker = SamplePeople.CheckerId, hash = studentHash }, tx);
        }
        return studentHash;
    }

    /// <summary>Spreads the students over the levels: 8, 7 and 5 of twenty over three levels.</summary>
    private static int LevelIndex(int student, int students, int levels)
    {
        if (levels == 3) return student < 8 ? 0 : student < 15 ? 1 : 2;
        return student * levels / students;
    }

    public static string StudentId(int index) => $"S{index + 1:000}";

    public static string LessonPlan(string level) => $"LP_{level}";

    private static void InsertStories(DbConnection db, DbTransaction tx, List<SeedStory> stories)
    {
        foreach (var s in stories)
        {
            s.Id = db.ExecuteScalar<long>(
                """
                INSERT INTO stories (kind, level, unit, story, section, title, unit_title, product_code, content_dir, file_name, cells)
                VALUES (@kind, @level, @unit, @story, @section, @title, @unitTitle, @productCode, @contentDir, @fileName, @cells)
                RETURNING id
                """,
                new { kind = s.Kind.Code, level = s.Level, unit = s.Unit, story = s.Story, section = s.Section, title = s.Title, unitTitle = s.UnitTitle, productCode = s.ProductCode, contentDir = s.ContentDir, fileName = s.FileName, cells = s.Markable.Count }, tx);
            for (var p = 0; p < s.Audio.Count; p++)
                db.Execute("INSERT INTO story_audio (story_id, position, take, audio_path, seconds) VALUES (@id, @p, @take, @path, @seconds)",
                    new { id = s.Id, p, take = s.Audio[p].Take, path = s.Audio[p].Path, seconds = s.Audio[p].Seconds }, tx);
        }
    }

    private static void InsertTemplateComments(DbConnection db, DbTransaction tx)
    {
        for (var i = 0; i < SamplePeople.ReadingComments.Length; i++)
            db.Execute("INSERT INTO template_comments (kind, position, text) VALUES ('reading', @i, @text)", new { i, text = SamplePeople.ReadingComments[i] }, tx);
        for (var i = 0; i < SamplePeople.SpeakingComments.Length; i++)
            db.Execute("INSERT INTO template_comments (kind, position, text) VALUES ('speaking', @i, @text)", new { i, text = SamplePeople.SpeakingComments[i] }, tx);
    }
}
