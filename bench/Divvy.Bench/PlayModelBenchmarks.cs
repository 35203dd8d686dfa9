using BenchmarkDotNet.Attributes;
using Divvy.Game.Play;
using Divvy.Rules;

namespace Divvy.Bench;

/// <summary>The play model alone on 11 × 11 (the floor of the scene's drag step: no present pass), and the kept board:
/// what a move's save costs the frame (the record made and handed over) and what its write takes off the frame.</summary>
[MemoryDiagnoser]
public class PlayModelBenchmarks
{
    private PlayModel model = null!;
    private KeptBoardStore store = null!;
    private KeptBoard board = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int n = 11;
        var number = new int[n * n];
        for (var b = 0; b < n * n; b += n) number[b] = n;
        model = new PlayModel(n, n, number, new int[n * n], new int[n * n]);
        model.StartGroup(59);
        model.DragTo(60);
        model.EndNewGroupTouch();

        folder = Path.Combine(Path.GetTempPath(), "divvy-bench-" + Guid.NewGuid().ToString("N"));
        store = KeptBoardStore.Open(Path.Combine(folder, KeptBoardStore.FileName));
        // An 11 × 11 board in the middle of play: every row a group but the last, half drawn.
        var groups = Enumerable.Range(0, 10).Select(r => (int[])[r, .. Enumerable.Range(r * n, n)]).ToArray();
        board = new KeptBoard { Phase = 7, Level = 80, Marks = string.Join(",", number.Select(x => x == 0 ? "" : "n" + x)), Groups = groups };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Flush();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public bool ModelDragStepAndItsUndo11x11()
    {
        model.TakeUp(60);
        model.DragTo(61);
        var made = model.EndTouch(61, dragged: true);
        model.BackMotion();
        return made;
    }

    /// <summary>The frame's share of a save: the record serialised and handed to the writing task.</summary>
    [Benchmark]
    public void KeepOnTheFrame() => store.Keep(board);

    /// <summary>The whole save, written and flushed to the disk by the task.</summary>
    [Benchmark]
    public void KeepAndWaitForTheDisk()
    {
        store.Keep(board);
        store.Flush();
    }
}
