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
    public static GameArt Build() => new();

    public const float BoardUnits = 200f;

    private GameArt()
    {
        // Every picture is painted on its own, so they are made side by side.
        Func<Sprite>[] iconMakers =
        [
            IconArt.Checker, IconArt.Panel, IconArt.Button, IconArt.Dot, IconArt.SpotOn, IconArt.Particle,
            IconArt.Undo, IconArt.Hint, IconArt.Refresh, IconArt.Previous, IconArt.Next, IconArt.Lock,
            IconArt.Close, IconArt.SoundOn, IconArt.SoundOff, IconArt.Tick, IconArt.Star, IconArt.SpotOff, IconArt.Warning, IconArt.Sheen,
        ];
        var icons = new Sprite[iconMakers.Length];
        Sprite[] blocks = [], marks = [];
        AudioClip[] clips = [];
        Parallel.Invoke(
            () => blocks = BlockArt.Build(),
            () => marks = MarkArt.Build(),
            () => Parallel.For(0, iconMakers.Length, i => icons[i] = iconMakers[i]()),
            () => clips = [SoundArt.Click(), SoundArt.ConfirmPanel(), SoundArt.Completion(), SoundArt.UseHint(),
                SoundArt.Press(), SoundArt.Join(), SoundArt.Tick(), SoundArt.Undo()]);
        Blocks = blocks;
        Marks = marks;
        (Checker, Panel, Button, Dot, SpotOn, Particle) = (icons[0], icons[1], icons[2], icons[3], icons[4], icons[5]);
        (IconUndo, IconHint, IconRefresh, IconPrevious, IconNext, IconLock) = (icons[6], icons[7], icons[8], icons[9], icons[10], icons[11]);
        (IconClose, IconSoundOn, IconSoundOff, IconTick, Star, SpotOff) = (icons[12], icons[13], icons[14], icons[15], icons[16], icons[17]);
        (Warning, Sheen) = (icons[18], icons[19]);
        (Click, ConfirmPanel, Completion, UseHint) = (clips[0], clips[1], clips[2], clips[3]);
        (Press, Join, Tick, Undo) = (clips[4], clips[5], clips[6], clips[7]);
    }

    /// <summary>The 48 block slots, "block-0" … "block-47"; slot 10 is a board in no group, slot 9 a group of one board.</summary>
    public Sprite[] Blocks { get; }

    /// <summary>The shape marks, "mark-1" … "mark-11": type t is entry t − 1, drawn in its rotation-0 look.</summary>
    public Sprite[] Marks { get; }

    /// <summary>"checker": the tick badge of a correct group, board-sized so it is placed at the board's centre.</summary>
    public Sprite Checker { get; }

    /// <summary>"warning": the badge of a group that is already wrong, placed like the tick.</summary>
    public Sprite Warning { get; }

    /// <summary>"sheen": the band of light that sweeps over a cleared grid.</summary>
    public Sprite Sheen { get; }

    /// <summary>"panel": a rounded white card with a soft shadow, nine-sliced.</summary>
    public Sprite Panel { get; }

    /// <summary>"button": a rounded white face with a darker lower lip, nine-sliced; tint it with the face colour.</summary>
    public Sprite Button { get; }

    /// <summary>"dot": a white disc.</summary>
    public Sprite Dot { get; }

    /// <summary>"spot" and "spot-off": the page spots of the level pages, the current page and the others, in
    /// their own colours (drawn untinted).</summary>
    public Sprite SpotOn { get; }
    public Sprite SpotOff { get; }

    /// <summary>"particle": a soft white spark for effects.</summary>
    public Sprite Particle { get; }

    // The icons are white on transparent, for tinting.
    public Sprite IconUndo { get; }
    public Sprite IconHint { get; }
    public Sprite IconRefresh { get; }
    public Sprite IconPrevious { get; }
    public Sprite IconNext { get; }
    public Sprite IconLock { get; }
    public Sprite IconClose { get; }
    public Sprite IconSoundOn { get; }
    public Sprite IconSoundOff { get; }
    public Sprite IconTick { get; }
    public Sprite Star { get; }

    public AudioClip Click { get; }
    public AudioClip ConfirmPanel { get; }
    public AudioClip Completion { get; }
    public AudioClip UseHint { get; }

    /// <summary>The soft sounds of drawing: a press on a board, a board joining a group, a group turning correct, an undo.</summary>
    public AudioClip Press { get; }
    public AudioClip Join { get; }
    public AudioClip Tick { get; }
    public AudioClip Undo { get; }

    /// <summary>Every sprite, for tools that list or check them.</summary>
    public IEnumerable<Sprite> AllSprites => Blocks.Concat(Marks).Concat(new[]
    {
        Checker, Warning, Sheen, Panel, Button, Dot, SpotOn, SpotOff, Particle, IconUndo, IconHint, IconRefresh, IconPrevious, IconNext,
        IconLock, IconClose, IconSoundOn, IconSoundOff, IconTick, Star,
    });

    public IEnumerable<AudioClip> AllClips => new[] { Click, ConfirmPanel, Completion, UseHint, Press, Join, Tick, Undo };
}
