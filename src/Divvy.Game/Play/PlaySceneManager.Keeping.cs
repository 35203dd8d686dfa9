namespace Divvy.Game.Play;

// The unfinished board kept in the data folder after every move.
public sealed partial class PlaySceneManager
{
    /// <summary>A move changed the drawing (released, undone, redone, wiped).</summary>
    private void DrawingChanged()
    {
    }
}
