using System.Diagnostics;
using Fenwo.Engine;

// Cost of the Engine's services at the sizes the application meets: the tamper-checked store holding a
// freshness entry per content file (every change is written through, atomically, with a flush to disk),
// and the JSON reader on a large list answer. Run: dotnet run -c Release --project bench/Fenwo.Engine.Services.Bench
const int Entries = 500;
const int Writes = 200;
const int Students = 2000;

var folder = Path.Combine(Path.GetTempPath(), "fenwo-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    var path = Path.Combine(folder, "secure.json");
    string[] keyStrings = ["bench-k1x", "bench-k2x", "bench-k3x", "bench-k4x", "bench-k5x"];
    var store = new TamperCheckedStore(path, "bench private key") { KeyStrings = keyStrings };
    for (var i = 0; i < Entries; i++)
    {
        store.SetString($"Content/P{i % 13}/story{i}.txt", "2024-05-01 10:00:00");
    }

    var write = Measure(Writes, i => store.SetString($"Content/P1/story{i}.txt", $"2024-06-01 10:{i / 60 % 60:00}:{i % 60:00}"));
    var open = Measure(20, _ => new TamperCheckedStore(path, "bench private key") { KeyStrings = keyStrings }.GetString("Content/P1/story1.txt"));
    var read = Measure(10_000, i => store.GetString($"Content/P{i % 13}/story{i % Entries}.txt"));

    var answer = "{\"STATUS\":\"SUCCESS\",\"DATA\":[" + string.Join(",", Enumerable.Range(0, Students).Select(i =>
        $"{{\"id_siswa\":\"S{i}\",\"nama_siswa\":\"Name {i}\",\"level\":\"P{i % 6 + 1}\",\"score\":{i}}}")) + "]}";
    var parse = Measure(50, _ =>
    {
        var data = JsonData.Parse(answer)["DATA"];
        var total = 0;
        for (var i = 0; i < data.Count; i++)
        {
            total += data[i]["score"].AsInt + data[i]["nama_siswa"].AsString.Length;
        }
        GC.KeepAlive(total);
    });

    Console.WriteLine($"Tamper-checked store, {Entries} entries ({new FileInfo(path).Length / 1024} KiB file):");
    Console.WriteLine($"  set one entry (write-through):  {write:0.000} ms");
    Console.WriteLine($"  open and read the first entry:  {open:0.000} ms");
    Console.WriteLine($"  read one entry (check verified): {read * 1000:0.0} us");
    Console.WriteLine($"JSON answer of {Students} students ({answer.Length / 1024} KiB): parse and read every row: {parse:0.000} ms");
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static double Measure(int times, Action<int> work)
{
    work(0);
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < times; i++)
    {
        work(i);
    }
    return watch.Elapsed.TotalMilliseconds / times;
}
