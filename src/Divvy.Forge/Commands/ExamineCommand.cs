using Divvy.Engine;
using Divvy.Forge.Levels;
using Divvy.Game;
using Divvy.Game.Edit;
using Divvy.Game.Gui;
using Divvy.Game.Play;

namespace Divvy.Forge.Commands;

/// <summary>
/// Plays each level's stored solution in the game's own play scene, headless, exactly as one step of the examination
/// run does: the answer is drawn through the drawing operations, then the completion test runs. A level fails when
/// its scene cannot load it or when the result panel does not follow.
/// </summary>
public static class ExamineCommand
{
    /// <summary>Null when the level clears; otherwise why not.</summary>
    public static string? ExamineOne(LevelEntry entry, IResourceStore resources)
    {
        if (entry.Phase == 0) return "its name does not say which phase and level it is (PhaseNNLevelNNN.json).";
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(resources: resources);
        DivvyGame.Install(host.Runtime, new GameOptions
        {
            StartScene = "PlayScene", Phase = entry.Phase, Level = entry.Level, Authoring = true,
        });
        host.Frame();
        var manager = host.Runtime.Require("SceneManager").RequireComponent<PlaySceneManager>();
        if (manager.LoadError is { } error) return error;
        var answer = host.Runtime.Find(AnswerButtonHandler.ObjectName)?.GetComponent<AnswerButtonHandler>();
        if (answer is null) return "the play scene has no answer button.";
        answer.ShowAnswer();
        manager.CheckCompletion();
        host.Seconds(0.2);
        return manager.resultPanel.ActiveSelf ? null : "its stored solution does not clear it.";
    }

    public static int Run(IReadOnlyList<LevelEntry> entries, string? folder, TextWriter output)
    {
        // Files of the folder take precedence over the game's own levels of the same name.
        var resources = folder is null ? DivvyGame.LevelStore() : new LayeredResourceStore(new FolderStore(entries), DivvyGame.LevelStore());
        var bar = new ProgressBar(entries.Count, output, ProgressBar.StdoutIsTerminal);
        var cleared = 0;
        foreach (var entry in entries)
        {
            string? failure;
            try { failure = ExamineOne(entry, resources); }
            catch (Exception e) when (e is not OutOfMemoryException) { failure = $"the play scene failed: {e.Message}"; }
            if (failure is null) cleared++;
            else bar.Line($"{entry.Name}: {failure}");
            bar.Step();
        }
        bar.Finish();
        output.WriteLine($"{entries.Count} examined, {cleared} cleared");
        return cleared == entries.Count ? 0 : 1;
    }

    /// <summary>The folder's level files under the game's resource names, wherever in the folder they lie.</summary>
    private sealed class FolderStore(IReadOnlyList<LevelEntry> entries) : IResourceStore
    {
        private readonly Dictionary<string, LevelEntry> byName = entries.Where(e => e.Phase > 0)
            .GroupBy(e => LevelFiles.ResourceName(e.Phase, e.Level)).ToDictionary(g => g.Key, g => g.First());

        public string? LoadText(string name) => byName.TryGetValue(name, out var e) ? e.ReadText() : null;
    }
}
