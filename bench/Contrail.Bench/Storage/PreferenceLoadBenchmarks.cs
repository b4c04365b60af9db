using System;
using System.IO;
using System.Text;
using BenchmarkDotNet.Attributes;
using Contrail.Engine.Storage;

namespace Contrail.Bench.Storage;

/// <summary>
/// Loading a preferences file far larger than the game writes (48,000 keys a megabyte, as a runaway
/// tool or a hand-made file might hold): read from disk and taken apart entry by entry. Each size
/// should cost in proportion to it.
/// </summary>
[MemoryDiagnoser]
public class PreferenceLoadBenchmarks
{
    private string folder = "";
    private string path = "";

    /// <summary>The file's size in megabytes; 10 holds 480,000 keys.</summary>
    [Params(1, 2, 10)]
    public int Megabytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "contrail-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "preferences.json");
        var text = new StringBuilder("{\n  \"version\": 1,\n  \"int\": {\n");
        int keys = Megabytes * 48_000;
        for (int i = 0; i < keys; i++) text.Append("    \"key ").Append(i.ToString("D6")).Append("\": ").Append(i % 1000).Append(",\n");
        text.Append("  },\n  \"float\": {}\n}\n");
        File.WriteAllText(path, text.ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public int Load()
    {
        var read = SafeFile.Read(path, PreferenceFile.MaxBytes);
        var file = PreferenceFileReader.Read(read.Bytes);
        return file.Ints.Count + file.Problems.Count;
    }
}
