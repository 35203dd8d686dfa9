using Divvy.Engine;

namespace Divvy.Game.Endless;

/// <summary>On a grid button of endless play: a press starts making the chosen seed's level (the typed seed's, or the
/// day's) before the release that asks for it (see <see cref="EndlessLauncher.PressStarts"/>).</summary>
public sealed class MakesOnPress : Component, IPointerDownHandler
{
    public EndlessLauncher launcher = null!;
    public int phase;
    public bool daily;

    public void OnPointerDown(PointerEvent e) => launcher.PressStarts(phase, daily);
}
