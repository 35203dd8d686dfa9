using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// Runs the game without a window, at a fixed time step, for tests and tools: press, move and release the pointer at
/// logical screen points, press the back key, and run frames or seconds.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private Vector2 pointer;
    private bool held;
    private readonly bool[] keysHeld = new bool[AllKeys.Length];

    public HeadlessHost(int width = 1080, int height = 1920, Settings? settings = null, IResourceStore? resources = null, float step = DefaultStep,
        IConsentSdk? consent = null, AdConfig? adConfig = null, Func<Runtime, IAdSdk>? createAds = null)
    {
        Step = step;
        Application = new RecordingApplication();
        Consent = consent ?? new InMemoryConsentSdk();
        Runtime = new Runtime(new RuntimeServices
        {
            Screen = new Screen(width, height),
            Settings = settings ?? Settings.InMemory(),
            Resources = resources ?? new LayeredResourceStore(),
            Application = Application,
            AudioOutput = new SilentAudioOutput(),
            Messages = m => Messages.Add(m),
            Consent = Consent,
            AdConfig = adConfig,
            CreateAds = createAds,
        });
    }

    public Runtime Runtime { get; }
    public float Step { get; }
    public RecordingApplication Application { get; }
    public IConsentSdk Consent { get; }
    public List<string> Messages { get; } = new();

    /// <summary>Gives the screen a new size, as a window resized by the player does, and runs a frame.</summary>
    public void Resize(int width, int height)
    {
        Runtime.ResizeScreen(width, height);
        Frame();
    }

    /// <summary>Runs one frame with the pointer as it stands.</summary>
    public void Frame()
    {
        Runtime.Input.Feed(pointer, held, false, false, false);
        FeedKeys();
        Runtime.Step(Step);
    }

    private void FeedKeys()
    {
        foreach (var k in AllKeys) Runtime.Input.FeedKey(k, false, keysHeld[(int)k]);
    }

    /// <summary>Presses and lets go of a key within one frame, as a quick typist does; the next frame lets it go.</summary>
    public void TapKey(Key key)
    {
        Runtime.Input.Feed(pointer, held, false, false, false);
        Runtime.Input.FeedKey(key, true, false);
        Runtime.Step(Step);
        Frame();
    }

    /// <summary>Holds a key down (one frame), or lets it go (one frame).</summary>
    public void HoldKey(Key key, bool down)
    {
        keysHeld[(int)key] = down;
        Runtime.Input.Feed(pointer, held, false, false, false);
        Runtime.Input.FeedKey(key, down, down);
        Runtime.Step(Step);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> in one frame (positive away from the player).</summary>
    public void Wheel(float notches)
    {
        Runtime.Input.Feed(pointer, held, false, false, false);
        Runtime.Input.FeedWheel(notches);
        Runtime.Step(Step);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Runtime.Time + seconds - 1e-6;
        while (Runtime.Time < end) Frame();
    }

    public void Press(Vector2 at)
    {
        pointer = at;
        held = true;
        Runtime.Input.Feed(pointer, true, true, false, false);
        Runtime.Step(Step);
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Moves the held (or hovering) pointer in <paramref name="steps"/> frames, in a straight line.</summary>
    public void MoveTo(Vector2 to, int steps = 1)
    {
        var from = pointer;
        for (var i = 1; i <= steps; i++)
        {
            pointer = Vector2.Lerp(from, to, (float)i / steps);
            Frame();
        }
    }

    public void Release()
    {
        held = false;
        Runtime.Input.Feed(pointer, false, false, true, false);
        Runtime.Step(Step);
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Press at the first point, move through the others (a few frames each), release at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        Press(path[0]);
        for (var i = 1; i < path.Length; i++) MoveTo(path[i], 3);
        Release();
    }

    public void PressBack()
    {
        Runtime.Input.Feed(pointer, held, false, false, true);
        Runtime.Step(Step);
    }

    /// <summary>The logical screen point of a world point, through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world) =>
        Runtime.MainCamera?.WorldToScreen(world) ?? throw new InvalidOperationException("The scene has no camera.");

    /// <summary>The logical screen centre of an interface element.</summary>
    public Vector2 ScreenOf(GameObject uiElement) => uiElement.RequireComponent<UIRect>().ScreenCenter;
}
