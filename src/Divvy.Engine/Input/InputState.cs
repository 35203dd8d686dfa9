using System.Numerics;

namespace Divvy.Engine;

/// <summary>
/// One pointer (the finger; the left mouse button on a desktop) and the back key, as the host saw them this frame.
/// Positions are logical screen pixels with the origin at the top left, y growing downwards.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public bool BackKeyWentDown { get; private set; }

    /// <summary>The host's report for the coming frame. A press and a release in one frame may both be reported.</summary>
    public void Feed(Vector2 position, bool held, bool wentDown, bool wentUp, bool backKeyWentDown)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerWentDown |= wentDown;
        PointerWentUp |= wentUp;
        BackKeyWentDown |= backKeyWentDown;
    }

    /// <summary>The back key was taken by something above the scenes (a full-screen advert): no one else sees it.</summary>
    public void ConsumeBackKey() => BackKeyWentDown = false;

    internal void EndFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        BackKeyWentDown = false;
    }

    internal void ReleaseCapture() => EndFrame();
}
