using System.Text.Json;
using Divvy.Engine;

namespace Divvy.Game.Play;

/// <summary>One board of the grid: its index, group and marks; it passes its pointer events to the scene manager.</summary>
public sealed class BoardHandler : Component, IDumpFields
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
    /// <summary>This board was in no group when the current press on it began.</summary>
    public bool clickInactiveBoard;

    public override void Start()
    {
        sceneManager = Runtime.Require("SceneManager").RequireComponent<PlaySceneManager>();
        blockSr = gameObject.Find("Block")!.RequireComponent<SpriteRenderer>();
        checkerGo = gameObject.Find("Checker")!;
    }

    /// <summary>Whether the board carries a number or a shape mark.</summary>
    public bool IsMarked => markNumber != 0 || markType != 0;

    public void WriteDumpFields(Utf8JsonWriter writer)
    {
        writer.WriteNumber("board", boardIndex);
        writer.WriteNumber("group", groupIndex);
    }
}
