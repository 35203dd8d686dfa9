using Divvy.Engine;
using Divvy.Forge.Levels;
using Divvy.Game;
using Divvy.Game.Edit;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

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
        if (entry.Phase == 0) return entry.NotRead ?? "its name does not say which phase and level it is (PhaseNNLevelNNN.json).";
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(resources: resources);
        DivvyGame.Install(host.Runtime, new GameOptions
        {
            StartScene = SceneNames.Play, Phase = entry.Phase, Level = entry.Level, Authoring = true,
        });
        host.Frame();
        var manager = host.Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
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
        // The folder read exactly as the game reads a --levels folder.
        var resources = DivvyGame.LevelStore(folder);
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
}
