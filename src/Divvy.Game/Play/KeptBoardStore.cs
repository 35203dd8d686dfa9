using System.Text.Json;
using Divvy.Engine;

namespace Divvy.Game.Play;

/// <summary>
/// Where the unfinished board is kept: one small file in the data folder (or, without a file, in memory only). What is
/// kept is known at once in memory; the file follows off the frame, on a background task that writes the latest board
/// atomically, so a kill at any moment loses at most the move being written. A damaged file is moved aside (the game
/// says so and goes on as if none were kept).
/// </summary>
public sealed class KeptBoardStore
{
    public const string FileName = "board.json";

    private readonly string? file;
    private readonly Action<string> report;
    private readonly object gate = new();
    private byte[]? pendingBytes;
    private bool hasPending;
    private bool writing;
    private Task writer = Task.CompletedTask;
    private string? lastProblem;
    // The file's text as this copy last wrote or read it: forgetting removes the file only while it still holds that,
    // so a board another copy of the game kept since is left for the next Continue. Written by the writing task only
    // (and before it starts).
    private string? ownText;

    private KeptBoardStore(string? file, Action<string> report)
    {
        this.file = file;
        this.report = report;
    }

    /// <summary>A store that keeps the board in memory only.</summary>
    public static KeptBoardStore InMemory() => new(null, _ => { });

    /// <summary>The store of <paramref name="file"/>, with what it holds read at once; <paramref name="report"/> hears
    /// of a file that could not be read (it is moved aside) or written.</summary>
    public static KeptBoardStore Open(string file, Action<string>? report = null)
    {
        var store = new KeptBoardStore(file, report ?? (_ => { }));
        StoredFolder.RemoveLeftoverTemporaries(file);
        store.Current = store.Read();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => store.Flush();
        return store;
    }

    /// <summary>The board kept; null when none is.</summary>
    public KeptBoard? Current { get; private set; }

    /// <summary>The time the last write took on its task, for the notes of those who measure it.</summary>
    public TimeSpan LastWriteTime { get; private set; }

    private bool resumeAsked;

    /// <summary>The next play scene is to resume the kept board (the title's Continue asked for it).</summary>
    public void AskResume() => resumeAsked = true;

    /// <summary>The kept board, when a resume was asked for since the last call; null otherwise.</summary>
    public KeptBoard? TakeResume()
    {
        var asked = resumeAsked;
        resumeAsked = false;
        return asked ? Current : null;
    }

    /// <summary>Keeps <paramref name="board"/> in place of what was kept.</summary>
    public void Keep(KeptBoard board)
    {
        Current = board;
        Queue(JsonSerializer.SerializeToUtf8Bytes(board, KeptBoardJsonContext.Default.KeptBoard));
    }

    /// <summary>Keeps nothing any more.</summary>
    public void Forget()
    {
        if (Current is null) return;
        Current = null;
        Queue(null);
    }

    /// <summary>A damaged or unusable board: it is moved aside for whoever wants to look at it, and forgotten.</summary>
    public void SetAside(string reason)
    {
        Flush();
        Current = null;
        if (file is null || !File.Exists(file)) return;
        var aside = StoredFolder.MoveAside(file, out var error);
        report(aside is not null
            ? $"The kept board could not be resumed ({reason}); it was kept as {Path.GetFileName(aside)} and the level starts afresh."
            : $"The kept board could not be resumed ({reason}) and could not be moved aside ({error}).");
        if (aside is null) StoredFolder.TryDelete(file);
    }

    /// <summary>Waits until the file holds what was last kept (at exit, and for tests); a board whose write failed (the
    /// disk was full, say) is written again first, so that room made since the last move still keeps it.</summary>
    public void Flush()
    {
        Task running;
        lock (gate) running = writer;
        running.Wait();
        if (lastProblem is null) return;
        Queue(Current is { } board ? JsonSerializer.SerializeToUtf8Bytes(board, KeptBoardJsonContext.Default.KeptBoard) : null);
        lock (gate) running = writer;
        running.Wait();
    }

    /// <summary>Hands the bytes (null: remove the file) to the writing task, starting it when it is not running.</summary>
    private void Queue(byte[]? bytes)
    {
        if (file is null) return;
        lock (gate)
        {
            pendingBytes = bytes;
            hasPending = true;
            if (writing) return;
            writing = true;
            writer = Task.Run(WriteLoop);
        }
    }

    /// <summary>Writes what is pending until nothing is: a board kept while one is being written is written next, and
    /// only the latest of several.</summary>
    private void WriteLoop()
    {
        while (true)
        {
            byte[]? bytes;
            lock (gate)
            {
                if (!hasPending)
                {
                    writing = false;
                    return;
                }
                bytes = pendingBytes;
                hasPending = false;
            }
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                if (bytes is null) RemoveIfOwn();
                else
                {
                    // A folder where the board goes (put there by something else) is kept whole, beside it.
                    if (Directory.Exists(file) && StoredFolder.MoveAside(file!, out _) is { } aside)
                        report($"A folder stood where the unfinished board is kept; it was moved to {Path.GetFileName(aside)}.");
                    StoredFolder.WriteAtomically(file!, bytes);
                    ownText = System.Text.Encoding.UTF8.GetString(bytes);
                }
                lastProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (lastProblem != e.Message) report($"The unfinished board could not be kept: {e.Message}");
                lastProblem = e.Message;
            }
            LastWriteTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        }
    }

    /// <summary>Removes the file, under the data folder's lock, while it holds the board this copy kept (or read at the
    /// start); one another copy wrote since is theirs and stays.</summary>
    private void RemoveIfOwn()
    {
        using (StoredFolder.Lock(Path.GetDirectoryName(Path.GetFullPath(file!))!))
        {
            if (ownText is not null && StoredFile.Read(file!).Text == ownText) StoredFolder.TryDelete(file!);
        }
        ownText = null;
    }

    /// <summary>The board in the file; null when there is none, or it could not be read (then it is moved aside).</summary>
    private KeptBoard? Read()
    {
        if (file is null) return null;
        var stored = StoredFile.Read(file);
        if (stored.Missing) return null;
        string? problem = stored.Problem;
        KeptBoard? board = null;
        if (stored.Text is { } text)
        {
            try
            {
                board = JsonSerializer.Deserialize(text, KeptBoardJsonContext.Default.KeptBoard);
                problem = board is null ? "it holds null" : board.Problem();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or OverflowException or NotSupportedException)
            {
                problem = $"it is not valid JSON for a kept board: {e.Message}";
            }
        }
        if (problem is null)
        {
            ownText = stored.Text;
            return board;
        }
        SetAside(problem);
        return null;
    }
}
