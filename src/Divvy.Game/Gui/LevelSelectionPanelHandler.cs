using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// The swipe panel of the level selection: while the finger drags, the camera "MoveCamera" follows it; when the drag
/// ends, the camera settles on a page (the next or previous one for a drag of at least 20 units) and the spot of the
/// page in view lights up.
/// </summary>
public sealed class LevelSelectionPanelHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float PageWidth = 1080f;
    public const float HalfPage = 540f;
    public const float LeastTurn = 20f;

    public Sprite? spotOnSprite;
    public Sprite? spotOffSprite;
    public Camera cameraCp = null!;
    public Transform cameraTf = null!;
    public Vector3 cameraStartPoint;
    public Image[] spotImageArr = Array.Empty<Image>();

    public int PageCount => InformationManager.lastLevelNumber / LevelSelectionSceneManager.LevelsPerPage;

    /// <summary>Preparation: finds the camera and the spots before any start step runs.</summary>
    public override void Awake()
    {
        var cameraGo = Runtime.Require("MoveCamera");
        cameraCp = cameraGo.RequireComponent<Camera>();
        cameraTf = cameraGo.Transform;
        spotImageArr = new Image[PageCount];
        for (var i = 0; i < spotImageArr.Length; i++)
            spotImageArr[i] = Runtime.Require("Canvas1/Background/SpotGrid/Spot" + i).RequireComponent<Image>();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        // A settling move still under way stops where it is, so that it does not fight the finger.
        Runtime.Moves.Stop(cameraTf);
        cameraStartPoint = cameraTf.Position;
    }

    public void OnDrag(PointerEvent e)
    {
        var px = cameraCp.ScreenToWorld(e.PressPosition).X;
        var cx = cameraCp.ScreenToWorld(e.Position).X;
        cameraTf.Position = new Vector3(cameraStartPoint.X + px - cx, cameraStartPoint.Y, cameraStartPoint.Z);
    }

    public void OnEndDrag(PointerEvent e)
    {
        var d = cameraCp.ScreenToWorld(e.PressPosition).X - cameraCp.ScreenToWorld(e.Position).X;
        var (targetX, seconds) = SettleTarget(cameraStartPoint.X, d, PageCount);
        Runtime.Moves.MoveTo(cameraTf, new Vector3(targetX, cameraStartPoint.Y, cameraStartPoint.Z), seconds, onDone: ChangeSpotLights);
    }

    /// <summary>
    /// Where the camera settles after a drag of <paramref name="d"/> world units (press x minus release x) that began
    /// at <paramref name="startX"/>, and how long the move takes. Every result is a page position: a drag that
    /// began between pages (during a settling move) rests on the page nearest its start rather than between pages.
    /// </summary>
    public static (float X, float Seconds) SettleTarget(float startX, float d, int pageCount)
    {
        var lastPage = Math.Max(pageCount - 1, 0);
        float Page(float page) => Math.Clamp(page, 0, lastPage) * PageWidth;
        var fromPage = MathF.Round(startX / PageWidth, MidpointRounding.ToEven);
        if (d >= LeastTurn)
        {
            if (startX >= pageCount * PageWidth - PageWidth - HalfPage) return (Page(lastPage), 0.1f);
            return (Page(fromPage + 1), 0.2f);
        }
        if (d <= -LeastTurn)
        {
            if (startX <= HalfPage) return (Page(0), 0.1f);
            return (Page(fromPage - 1), 0.2f);
        }
        return (Page(fromPage), 0.1f);
    }

    /// <summary>The page nearest the camera.</summary>
    public int PageInView => Math.Clamp((int)MathF.Round(cameraTf.Position.X / PageWidth, MidpointRounding.ToEven), 0, Math.Max(PageCount - 1, 0));

    /// <summary>Turns one page on (+1) or back (−1) exactly as a swipe of the least turning length that begins now
    /// and settles there: the same limits at the first and last page, the same move and timing.</summary>
    public void TurnPage(int direction)
    {
        Runtime.Moves.Stop(cameraTf);
        cameraStartPoint = cameraTf.Position;
        var (targetX, seconds) = SettleTarget(cameraStartPoint.X, direction * LeastTurn, PageCount);
        Runtime.Moves.MoveTo(cameraTf, new Vector3(targetX, cameraStartPoint.Y, cameraStartPoint.Z), seconds, onDone: ChangeSpotLights);
        if (Runtime.Focus.Focused?.GetComponent<LevelButtonHandler>() is not null) Runtime.Focus.Focus(null);
    }

    /// <summary>A page spot was clicked: the camera moves to that page as a page turn does.</summary>
    public void ShowPage(int page)
    {
        Runtime.Moves.Stop(cameraTf);
        cameraStartPoint = cameraTf.Position;
        var x = Math.Clamp(page, 0, Math.Max(PageCount - 1, 0)) * PageWidth;
        Runtime.Moves.MoveTo(cameraTf, new Vector3(x, cameraStartPoint.Y, cameraStartPoint.Z), x == cameraStartPoint.X ? 0.1f : 0.2f, onDone: ChangeSpotLights);
    }

    public void ChangeSpotLights()
    {
        var k = (int)MathF.Round(cameraTf.Position.X / PageWidth, MidpointRounding.ToEven);
        for (var i = 0; i < spotImageArr.Length; i++)
            spotImageArr[i].Sprite = i == k ? spotOnSprite : spotOffSprite;
    }

    public void AssignMainCameraToIndexPosition(int idx)
    {
        var p = cameraTf.Position;
        cameraTf.Position = new Vector3(idx * PageWidth, p.Y, p.Z);
        ChangeSpotLights();
    }
}
