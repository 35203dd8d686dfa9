using System.Diagnostics.CodeAnalysis;
using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// Every picture and sound of the game, made in code once per process. Board art is made for a board 200 world
/// units wide at scale 1.
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> SharedArt = new(() => new GameArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static GameArt Shared => SharedArt.Value;

    /// <summary>Makes a fresh set of all the art (the game itself uses <see cref="Shared"/>); for benchmarks and tools.</summary>
    public static GameArt Build()
    {
        var art = new GameArt();
        art.PrepareAll();
        return art;
    }

    public const float BoardUnits = 200f;

    // Each part is made the first time it is asked for, on whichever thread asks, and only once; the first scene so
    // waits only for its own few pictures. PrepareAll makes the rest side by side ahead of need.
    // (Lazy<T> asks a trimmed program to keep T's constructor without arguments; it is never used, a part is always made by its own method.)
    private static Lazy<T> Part<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(Func<T> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Lazy<Sprite[]> blocks = Part(BlockArt.Build);
    private readonly Lazy<Sprite[]> marks = Part(MarkArt.Build);
    private readonly Lazy<Sprite> checker = Part(IconArt.Checker), panel = Part(IconArt.Panel), button = Part(IconArt.Button),
        dot = Part(IconArt.Dot), spotOn = Part(IconArt.SpotOn), particle = Part(IconArt.Particle), iconUndo = Part(IconArt.Undo), iconRedo = Part(IconArt.Redo),
        iconHint = Part(IconArt.Hint), iconRefresh = Part(IconArt.Refresh), iconPrevious = Part(IconArt.Previous),
        iconNext = Part(IconArt.Next), iconLock = Part(IconArt.Lock), iconClose = Part(IconArt.Close),
        iconSoundOn = Part(IconArt.SoundOn), iconSoundOff = Part(IconArt.SoundOff), iconTick = Part(IconArt.Tick),
        star = Part(IconArt.Star), spotOff = Part(IconArt.SpotOff), warning = Part(IconArt.Warning), sheen = Part(IconArt.Sheen);
    private readonly Lazy<AudioClip> click = Part(SoundArt.Click), confirmPanel = Part(SoundArt.ConfirmPanel),
        completion = Part(SoundArt.Completion), useHint = Part(SoundArt.UseHint), press = Part(SoundArt.Press),
        join = Part(SoundArt.Join), tick = Part(SoundArt.Tick), undo = Part(SoundArt.Undo);

    private GameArt() { }

    private Lazy<Sprite>[] IconParts =>
    [
        checker, panel, button, dot, spotOn, particle, iconUndo, iconRedo, iconHint, iconRefresh, iconPrevious, iconNext, iconLock,
        iconClose, iconSoundOn, iconSoundOff, iconTick, star, spotOff, warning, sheen,
    ];

    /// <summary>Makes every part not made yet, side by side (every picture is painted on its own), and returns when
    /// all are ready: run on a background thread at start-up, so that no later scene waits for its pictures.</summary>
    public void PrepareAll() =>
        Parallel.Invoke(
            () => _ = Blocks,
            () => _ = Marks,
            () => Parallel.ForEach(IconParts, part => _ = part.Value),
            () => { foreach (var clip in new[] { click, confirmPanel, completion, useHint, press, join, tick, undo }) _ = clip.Value; });

    /// <summary>The 48 block slots, "block-0" … "block-47"; slot 10 is a board in no group, slot 9 a group of one board.</summary>
    public Sprite[] Blocks => blocks.Value;

    /// <summary>The shape marks, "mark-1" … "mark-11": type t is entry t − 1, drawn in its rotation-0 look.</summary>
    public Sprite[] Marks => marks.Value;

    /// <summary>"checker": the tick badge of a correct group, board-sized so it is placed at the board's centre.</summary>
    public Sprite Checker => checker.Value;

    /// <summary>"warning": the badge of a group that is already wrong, placed like the tick.</summary>
    public Sprite Warning => warning.Value;

    /// <summary>"sheen": the band of light that sweeps over a cleared grid.</summary>
    public Sprite Sheen => sheen.Value;

    /// <summary>"panel": a rounded white card with a soft shadow, nine-sliced.</summary>
    public Sprite Panel => panel.Value;

    /// <summary>"button": a rounded white face with a darker lower lip, nine-sliced; tint it with the face colour.</summary>
    public Sprite Button => button.Value;

    /// <summary>"dot": a white disc.</summary>
    public Sprite Dot => dot.Value;

    /// <summary>"spot" and "spot-off": the page spots of the level pages, the current page and the others, in
    /// their own colours (drawn untinted).</summary>
    public Sprite SpotOn => spotOn.Value;
    public Sprite SpotOff => spotOff.Value;

    /// <summary>"particle": a soft white spark for effects.</summary>
    public Sprite Particle => particle.Value;

    // The icons are white on transparent, for tinting.
    public Sprite IconUndo => iconUndo.Value;
    public Sprite IconRedo => iconRedo.Value;
    public Sprite IconHint => iconHint.Value;
    public Sprite IconRefresh => iconRefresh.Value;
    public Sprite IconPrevious => iconPrevious.Value;
    public Sprite IconNext => iconNext.Value;
    public Sprite IconLock => iconLock.Value;
    public Sprite IconClose => iconClose.Value;
    public Sprite IconSoundOn => iconSoundOn.Value;
    public Sprite IconSoundOff => iconSoundOff.Value;
    public Sprite IconTick => iconTick.Value;
    public Sprite Star => star.Value;

    public AudioClip Click => click.Value;
    public AudioClip ConfirmPanel => confirmPanel.Value;
    public AudioClip Completion => completion.Value;
    public AudioClip UseHint => useHint.Value;

    /// <summary>The soft sounds of drawing: a press on a board, a board joining a group, a group turning correct, an undo.</summary>
    public AudioClip Press => press.Value;
    public AudioClip Join => join.Value;
    public AudioClip Tick => tick.Value;
    public AudioClip Undo => undo.Value;

    /// <summary>Every sprite, for tools that list or check them.</summary>
    public IEnumerable<Sprite> AllSprites => Blocks.Concat(Marks).Concat(new[]
    {
        Checker, Warning, Sheen, Panel, Button, Dot, SpotOn, SpotOff, Particle, IconUndo, IconRedo, IconHint, IconRefresh, IconPrevious, IconNext,
        IconLock, IconClose, IconSoundOn, IconSoundOff, IconTick, Star,
    });

    public IEnumerable<AudioClip> AllClips => new[] { Click, ConfirmPanel, Completion, UseHint, Press, Join, Tick, Undo };
}
