using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game;

/// <summary>Puts the game into a runtime: registers its scenes and loads the first one.</summary>
public static class DivvyGame
{
    /// <summary>The scene a normal run starts on: the consent step, then start-up and the title.</summary>
    public const string DefaultStartScene = PrivacyPolicySceneBuilder.SceneName;

    /// <summary>The level files built into the game, with an optional folder of files that take precedence.</summary>
    public static IResourceStore LevelStore(string? levelsFolder = null)
    {
        var embedded = new EmbeddedResourceStore(typeof(DivvyGame).Assembly);
        return levelsFolder is null ? embedded : new LayeredResourceStore(LevelFolderStore(levelsFolder), embedded);
    }

    /// <summary>
    /// A folder of level files as the game reads it: only the level names of the seven phases
    /// (Phase1/Phase01Level001.json …), letter case as written, so other files in it (configuration) are never read.
    /// </summary>
    public static IResourceStore LevelFolderStore(string levelsFolder) =>
        new DirectoryResourceStore(levelsFolder, answers: Play.LevelFiles.IsLevelName);

    public static IReadOnlyCollection<string> SceneNames => Builders.Keys;

    private static readonly Dictionary<string, Action<Runtime, GameOptions>> Builders = new()
    {
        [PrivacyPolicySceneBuilder.SceneName] = PrivacyPolicySceneBuilder.Build,
        [InitLoadSceneBuilder.SceneName] = InitLoadSceneBuilder.Build,
        [AppNameSceneBuilder.SceneName] = AppNameSceneBuilder.Build,
        [PhaseSelectionSceneBuilder.SceneName] = PhaseSelectionSceneBuilder.Build,
        [LevelSelectionSceneBuilder.SceneName] = LevelSelectionSceneBuilder.Build,
        [PlaySceneBuilder.SceneName] = PlaySceneBuilder.Build,
        [SettingsSceneBuilder.SceneName] = SettingsSceneBuilder.Build,
    };

    public static void Install(Runtime runtime, GameOptions options)
    {
        runtime.Settings.Rules = SettingKeys.Rules;
        foreach (var (name, build) in Builders) runtime.RegisterScene(name, rt => build(rt, options));
        Gui.PlayerOptions.Apply(runtime);
        runtime.Focus.RingSprite = Art.NavigationArt.Shared.FocusRing;
        var start = options.StartScene ?? DefaultStartScene;
        if (!runtime.HasScene(start))
            throw new ArgumentException($"There is no scene \"{start}\"; the scenes are {string.Join(", ", Builders.Keys)}.");
        if (start is PlaySceneBuilder.SceneName or LevelSelectionSceneBuilder.SceneName)
            Gui.InformationManager.clickedPhase = options.Phase;
        if (start == PlaySceneBuilder.SceneName)
            Gui.InformationManager.clickedLevel[Math.Clamp(options.Phase, 1, 7) - 1] = options.Level;
        if (start == PlaySceneBuilder.SceneName && options.EndlessPhase is >= 1 and <= 7) OpenEndless(runtime, options);
        if (start != PrivacyPolicySceneBuilder.SceneName && start != InitLoadSceneBuilder.SceneName)
            KeepStartupObjects(runtime);
        if (options.SceneFade) Gui.SceneFade.Create(runtime);
        runtime.LoadSceneNow(start);
    }

    /// <summary>An endless level asked for on the command line, made before the play scene opens on it: the seed's
    /// level, or a fresh one without a seed.</summary>
    private static void OpenEndless(Runtime runtime, GameOptions options)
    {
        var phase = options.EndlessPhase;
        var run = Endless.EndlessRun.Of(runtime);
        var maker = run.Maker;
        var seed = options.Seed != 0 ? options.Seed : (ulong)Random.Shared.NextInt64(1, (long)Endless.EndlessMaker.SeedLimit);
        var level = maker.MakeSeeded(phase, seed, runtime.Resources)
            ?? throw new InvalidOperationException($"No {Play.LevelFiles.GridSide(phase)} × {Play.LevelFiles.GridSide(phase)} level comes from seed {seed} or the seeds after it.");
        run.Current = level;
        Gui.InformationManager.clickedPhase = phase;
    }

    /// <summary>How many times the play scene is rehearsed: past the runtime's threshold for compiling code fully.</summary>
    private const int Rehearsals = 40;

    /// <summary>
    /// Makes ahead of need what later scenes would otherwise make when first shown: every picture and sound, and
    /// rehearsals of the play scene at the largest grid in a runtime of its own (no window, no sound, nothing stored,
    /// nothing shared with the game's run), so that the first level a player opens is ready at once. For a background
    /// thread once the first frame is on the screen; a rehearsal that fails leaves the game as it was.
    /// Returns the pictures a play scene shows as a level opens (the rehearsal's, and every mark a level may hold), for
    /// a window to make ready for drawing while nothing waits; none when the rehearsal failed.
    /// </summary>
    public static IReadOnlyList<Sprite> PrepareAhead(Action<string>? problem = null)
    {
        var art = Art.GameArt.Shared;
        art.PrepareAll();
        try
        {
            var resources = LevelStore();
            var level = Play.LevelFiles.Load(resources, 7, 1, out var error) ?? throw new InvalidOperationException(error);
            var rehearsal = new HeadlessHost(resources: resources);
            rehearsal.Runtime.RegisterScene(PlaySceneBuilder.SceneName, rt => PlaySceneBuilder.Build(rt, new GameOptions { GivenLevel = level, ListsForHints = false }));
            // Played through often enough, with its pictures listed for drawing as a window would, that the runtime
            // has compiled the scene's code fully by the time the player opens a level (a few tens of milliseconds,
            // once, off the drawing thread).
            var drawList = new DrawList();
            for (var i = 0; i < Rehearsals; i++)
            {
                rehearsal.Runtime.LoadSceneNow(PlaySceneBuilder.SceneName);
                rehearsal.Frames(2);
                // A drag across two boards, its release and its undo: the first press of the player's runs compiled
                // code through the input gate, the play model and the present pass.
                var m = rehearsal.Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<Play.PlaySceneManager>();
                rehearsal.Press(rehearsal.ScreenOf(m.bdhList[0].transform.Position));
                rehearsal.MoveTo(rehearsal.ScreenOf(m.bdhList[1].transform.Position), 3);
                rehearsal.Release();
                m.BackMotion();
                drawList.Build(rehearsal.Runtime);
            }
            // The picture the last rehearsal left is the level as it opens, undrawn.
            var shown = new List<Sprite>();
            foreach (var c in drawList.Commands)
                if (c.Sprite is { } sprite && !shown.Contains(sprite)) shown.Add(sprite);
            foreach (var mark in art.Marks)
                if (!shown.Contains(mark)) shown.Add(mark);
            return shown;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem?.Invoke($"The play scene could not be prepared ahead ({e.Message}); it is made when first opened.");
            return [];
        }
    }

    /// <summary>A run that starts past start-up still gets what start-up would have done: the consent decision kept
    /// from an earlier run is read (no form is shown), the stored defaults are written, and the persistent objects made.</summary>
    private static void KeepStartupObjects(Runtime runtime)
    {
        runtime.Consent?.RequestConsentInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, _ => { });
        Gui.InitLoadSceneManager.ApplyStoredDefaults(runtime);
        StartupObjects.Create(runtime);
        foreach (var root in runtime.SceneRoots.ToArray()) runtime.KeepAcrossScenes(root);
    }
}
