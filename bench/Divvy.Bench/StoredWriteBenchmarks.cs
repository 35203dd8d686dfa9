using BenchmarkDotNet.Attributes;
using Divvy.Engine;
using Divvy.Game;

namespace Divvy.Bench;

/// <summary>
/// One stored change, as a clear stores it: the settings write (the folder's lock, the file read back and merged, a
/// new temporary file, flushed to the disk, renamed) beside its floor, the same bytes written to a fixed temporary
/// name, flushed and renamed with no lock and no read.
/// </summary>
public class StoredWriteBenchmarks
{
    private string folder = "";
    private Settings settings = null!;
    private byte[] bytes = [];
    private int level;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "divvy-bench-write-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        settings = Settings.Open(Path.Combine(folder, "settings.json"), rules: SettingKeys.Rules);
        // A player well into the game: every phase's progress and a best result for a few hundred levels.
        for (var p = 1; p <= 7; p++) settings.SetInt(SettingKeys.CompletedLevel(p), 60);
        for (var l = 1; l <= 300; l++) settings.SetInt($"Phase{l % 7 + 1}Level{l % 160 + 1}Stars", 3);
        bytes = File.ReadAllBytes(Path.Combine(folder, "settings.json"));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void PlainWriteFloor()
    {
        var target = Path.Combine(folder, "floor.json");
        var temp = target + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
    }

    [Benchmark]
    public void SettingsWrite() => settings.SetInt(SettingKeys.HintCount, ++level);
}
