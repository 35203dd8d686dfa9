using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// One pointer (the finger; the left mouse button on a desktop), the back key, the keys of keyboard play and the
/// mouse wheel, as the host saw them this frame. Positions are logical screen pixels with the origin at the top left,
/// y growing downwards.
/// A press and release that reach the host within one frame (a quick click, a touchpad tap, a key tapped) are never
/// lost: the press is played in this frame and the release in the next, so every handler sees a touch that was held
/// for one frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keyDown = new bool[KeyCount];
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyUp = new bool[KeyCount];
    private readonly bool[] keyReleaseDue = new bool[KeyCount];
    private bool pointerReleaseDue;
    private bool pointerPressDue;
    private bool fedOnce;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public bool BackKeyWentDown { get; private set; }

    /// <summary>The pointer is somewhere else than in the frame before (the mouse moved).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Wheel notches turned this frame: positive away from the player (up), negative towards.</summary>
    public float Wheel { get; private set; }

    /// <summary>The host's report for the coming frame. A press and a release in one frame may both be reported:
    /// the press is played now and the release in the next frame.</summary>
    public void Feed(Vector2 position, bool held, bool wentDown, bool wentUp, bool backKeyWentDown)
    {
        PointerMoved |= fedOnce && position != PointerPosition;
        fedOnce = true;
        PointerPosition = position;
        BackKeyWentDown |= backKeyWentDown;
        if (PointerWentDown || PointerWentUp)
        {
            // This frame already plays an edge; a later report in the same frame is owed to the next frames.
            pointerPressDue |= wentDown && !PointerHeld;
            pointerReleaseDue |= wentUp && PointerHeld;
            return;
        }
        if (pointerReleaseDue || (wentUp && PointerHeld))
        {
            pointerReleaseDue = false;
            PointerWentUp = true;
            PointerHeld = false;
            pointerPressDue |= wentDown;
            return;
        }
        // A release with no press before it is a whole tap that came between two reports.
        if (pointerPressDue || wentDown || wentUp)
        {
            pointerPressDue = false;
            PointerWentDown = true;
            PointerHeld = true;
            pointerReleaseDue = !held;
            return;
        }
        PointerHeld = held;
    }

    /// <summary>The host's report of one key for the coming frame. A key pressed and let go within the frame is held
    /// for this frame and let go in the next.</summary>
    public void FeedKey(Key key, bool wentDown, bool held)
    {
        var k = (int)key;
        if (keyReleaseDue[k])
        {
            keyReleaseDue[k] = false;
            keyUp[k] = true;
            keyHeld[k] = false;
            return;
        }
        if (wentDown)
        {
            keyDown[k] = true;
            keyHeld[k] = true;
            keyReleaseDue[k] = !held;
            return;
        }
        if (keyHeld[k] && !held) keyUp[k] = true;
        keyHeld[k] = held;
    }

    /// <summary>The host's report of the mouse wheel for the coming frame.</summary>
    public void FeedWheel(float notches) => Wheel += notches;

    /// <summary>The key went down this frame.</summary>
    public bool KeyWentDown(Key key) => keyDown[(int)key];

    /// <summary>The key is held this frame (a tapped key is held for the frame of its press).</summary>
    public bool KeyHeld(Key key) => keyHeld[(int)key];

    /// <summary>The key was let go this frame.</summary>
    public bool KeyWentUp(Key key) => keyUp[(int)key];

    /// <summary>The back key was taken by something above the scenes (a full-screen advert): no one else sees it.</summary>
    public void ConsumeBackKey() => BackKeyWentDown = false;

    /// <summary>A key's press was taken by one reader (the focused button took Enter, say): no one else sees it.</summary>
    public void ConsumeKey(Key key) => keyDown[(int)key] = false;

    internal void EndFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        BackKeyWentDown = false;
        PointerMoved = false;
        Wheel = 0f;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
    }

    /// <summary>A scene change: nothing of the touch or the keys carries over to the new scene's first frame.</summary>
    internal void ReleaseCapture()
    {
        EndFrame();
        pointerPressDue = false;
        pointerReleaseDue = false;
        Array.Clear(keyReleaseDue);
    }
}
