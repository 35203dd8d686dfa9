using System.Text.Json;
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

/// <summary>One board of the grid: its index, group and marks; it passes its pointer events to the scene manager.</summary>
public sealed class BoardHandler : Component, IDumpFields,
    IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int boardIndex;
    /// <summary>The group holding the board; −1: none.</summary>
    public int groupIndex = -1;
    public int markNumber;
    public int markType;
    public int markRotation;
    public PlaySceneManager sceneManager = null!;
    public SpriteRenderer blockSr = null!;
    public GameObject checkerGo = null!;
    /// <summary>The badge shown on the marks of a group that is already wrong.</summary>
    public GameObject warningGo = null!;
    /// <summary>This board was in no group when the current press on it began.</summary>
    public bool clickInactiveBoard;

    public override void Start() => Bind();

    /// <summary>Finds the scene manager and the board's parts; the scene manager calls it as it makes the board, so the
    /// board can be shown before its own start step.</summary>
    public void Bind()
    {
        sceneManager ??= Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
        blockSr ??= gameObject.Find("Block")!.RequireComponent<SpriteRenderer>();
        checkerGo ??= gameObject.Find("Checker")!;
        warningGo ??= gameObject.Find("Warning")!;
    }

    public void OnPointerDown(PointerEvent e) => Press();

    /// <summary>A press on this board, by the pointer or by the keyboard's finger: starts a group or takes one up.
    /// Refused while another press is under way; the events of a refused press are passed over.</summary>
    public void Press()
    {
        if (!sceneManager.BeginPress(this)) return;
        sceneManager.BeginSoundRun(SoundCue.Press);
        if (sceneManager.Model.GroupOf(boardIndex) != -1)
        {
            sceneManager.ClickActiveBoard(boardIndex);
        }
        else
        {
            sceneManager.ClickInactiveBoard(boardIndex);
            clickInactiveBoard = true;
        }
        sceneManager.EndSoundRun();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!sceneManager.IsPressOf(this)) return;
        // The pointer's last move of the drag may have come with the release: walk it before letting go.
        if (sceneManager.isDrag) sceneManager.WalkDragTo(e.Position);
        Release();
    }

    /// <summary>The release of a touch that began on this board: a tap frees the board, and the level is checked.</summary>
    public void Release()
    {
        if (!sceneManager.IsPressOf(this)) return;
        sceneManager.BeginSoundRun(SoundCue.Release);
        if (clickInactiveBoard)
        {
            sceneManager.ReleaseInactiveBoard(boardIndex);
            clickInactiveBoard = false;
        }
        else
        {
            sceneManager.ReleaseActiveBoard(boardIndex);
        }
        sceneManager.EndSoundRun();
        sceneManager.EndPress(this);
        sceneManager.CheckCompletion();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!sceneManager.IsPressOf(this)) return;
        sceneManager.isDrag = true;
        sceneManager.BeginDragWalk(e.PressPosition);
    }

    public void OnDrag(PointerEvent e) { }

    public void OnEndDrag(PointerEvent e)
    {
        // The release came first and ended the press; a refused press's drag leaves the press under way alone.
        if (!sceneManager.PressUnderWay || sceneManager.IsPressOf(this)) sceneManager.isDrag = false;
    }

    /// <summary>Whether the board carries a number or a shape mark.</summary>
    public bool IsMarked => markNumber != 0 || markType != 0;

    public void WriteDumpFields(Utf8JsonWriter writer)
    {
        writer.WriteNumber("board", boardIndex);
        writer.WriteNumber("group", groupIndex);
    }
}
