using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

// The grid's size on the screen follows the screen's shape. The boards are laid out once, when the level starts,
// at the side the shape gives then; a new shape changes how much of the world the camera shows, so that the grid
// takes the side the new shape gives, and nothing of the drawing, the hint or the panels has to move.
public sealed partial class PlaySceneManager
{
    /// <summary>The grid's side in world units when the boards were laid out; 0 before.</summary>
    private float builtGridSide;

    /// <summary>The grid's side, in units of a screen 2400 high, for the screen's shape now.</summary>
    private float LaidOutGridSide()
    {
        var side = PlayLayout.For(MenuParts.CanvasWidth(Runtime)).GridSide;
        builtGridSide = side;
        if (mainCamera is not null) mainCamera.WorldHeight = WorldHeight;
        return side;
    }

    public override void OnScreenChanged()
    {
        if (builtGridSide <= 0f || mainCamera is null) return;
        if (cameraBeforeResultCard is { } before) mainCamera.transform.Position = before.Position;
        cameraBeforeResultCard = null;
        var side = PlayLayout.For(MenuParts.CanvasWidth(Runtime)).GridSide;
        mainCamera.WorldHeight = WorldHeight * builtGridSide / side;
        // A result card showing is placed again for the new shape, and makes room again.
        if (resultPanel is { ActiveSelf: true })
        {
            if (resultPanel.GetComponent<Gui.CardLayout>() is { } layout)
            {
                foreach (var part in underResultCard) part.SetActive(true);
                underResultCard.Clear();
                layout.restX = ResultCardX(layout.ScaledWidth);
                layout.Layout();
            }
            MakeRoomForResultCard();
        }
    }
}
