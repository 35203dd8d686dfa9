using Divvy.Engine;
using Raylib_cs;

namespace Divvy.Desktop;

/// <summary>
/// Turns the window's mouse and keys into the engine's input once a frame. The left mouse button is the finger,
/// Escape and Backspace the back key; the keys of keyboard play and the wheel are passed on as they are.
/// Nothing pressed and let go within one frame is lost: keys come from the window library's queue of presses, and a
/// click the library saw neither go down nor up is taken from the raw button events of <see cref="X11ClickWatcher"/>.
/// </summary>
public sealed class InputReader : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.H, Key.H), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M), (KeyboardKey.F1, Key.F1), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.S, Key.S), (KeyboardKey.Backspace, Key.Erase),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3), (KeyboardKey.Four, Key.D4),
        (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7), (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Kp0, Key.D0), (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3), (KeyboardKey.Kp4, Key.D4),
        (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Kp6, Key.D6), (KeyboardKey.Kp7, Key.D7), (KeyboardKey.Kp8, Key.D8), (KeyboardKey.Kp9, Key.D9),
    ];

    private readonly X11ClickWatcher? clicks = X11ClickWatcher.TryOpen();
    private readonly bool[] queued = new bool[Keys.Length];
    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keyHeld = new bool[Enum.GetValues<Key>().Length];
    private bool queuedRightShift;

    /// <summary>F9 went down in the frame last read.</summary>
    public bool DumpKeyWentDown { get; private set; }

    /// <summary>F10 went down in the frame last read.</summary>
    public bool ShotKeyWentDown { get; private set; }

    /// <summary>F11 went down in the frame last read: full screen on or off.</summary>
    public bool FullscreenKeyWentDown { get; private set; }

    /// <summary>The display lost some of the window's picture by the frame last read (only seen once
    /// <see cref="WatchExposures"/> said true).</summary>
    public bool WindowExposed { get; private set; }

    /// <summary>Once the window is open: has its exposures watched; false where they cannot be seen.</summary>
    public bool WatchExposures() => clicks?.WatchExposures() ?? false;

    /// <summary>Reads this frame's mouse and keys into <paramref name="input"/>; <paramref name="box"/> maps the window
    /// to the logical screen.</summary>
    public void Read(InputState input, Letterbox box)
    {
        var back = false;
        DumpKeyWentDown = false;
        ShotKeyWentDown = false;
        FullscreenKeyWentDown = false;
        Array.Clear(queued);
        queuedRightShift = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            if (k is KeyboardKey.Escape or KeyboardKey.Backspace) back = true;
            else if (k == KeyboardKey.F9) DumpKeyWentDown = true;
            else if (k == KeyboardKey.F10) ShotKeyWentDown = true;
            else if (k == KeyboardKey.F11) FullscreenKeyWentDown = true;
            else if (k == KeyboardKey.RightShift) queuedRightShift = true;
            for (var i = 0; i < Keys.Length; i++) if (Keys[i].Raylib == k) queued[i] = true;
        }
        // Keys that two window keys give (a digit and its keypad twin) are fed once, from both.
        Array.Clear(keyDown);
        Array.Clear(keyHeld);
        for (var i = 0; i < Keys.Length; i++)
        {
            var (raylibKey, key) = Keys[i];
            // Arrows repeat while held, to walk the cursor along.
            keyDown[(int)key] |= queued[i] || (key is Key.Left or Key.Right or Key.Up or Key.Down && Raylib.IsKeyPressedRepeat(raylibKey))
                                 || (key == Key.Shift && queuedRightShift);
            keyHeld[(int)key] |= Raylib.IsKeyDown(raylibKey) || (key == Key.Shift && Raylib.IsKeyDown(KeyboardKey.RightShift));
        }
        for (var k = 0; k < keyDown.Length; k++) input.FeedKey((Key)k, keyDown[k], keyHeld[k]);
        input.FeedWheel(Raylib.GetMouseWheelMove());

        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var whole = clicks?.DrainClicks() ?? 0;
        WindowExposed = clicks?.TakeExposed() ?? false;
        // The library follows the button itself whenever it saw it move or hold; a whole click it did not see at all,
        // over the window, is a tap.
        var tap = whole > 0 && !down && !pressed && !released && Raylib.IsCursorOnScreen();
        input.Feed(box.ToLogical(Raylib.GetMousePosition()), down, pressed || tap, released || tap, back);
    }

    public void Dispose() => clicks?.Dispose();
}
