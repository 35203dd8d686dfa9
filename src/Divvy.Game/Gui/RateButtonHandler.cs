using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Gui;

/// <summary>On the rate button: opens the store page of this application, and says on the title's "LinkNote" when it
/// could not be opened.</summary>
public sealed class RateButtonHandler : Component
{
    public const string CouldNotOpen = "The store page could not be opened on this computer.";

    /// <summary>Set when the link failed, possibly from the opener's own thread; shown on the next frame.</summary>
    private volatile bool failed;

    public void OpenAppStoreURL() =>
        Runtime.Application.OpenUrl("market://details?id=" + Runtime.Application.Identifier, _ => failed = true);

    public override void Update()
    {
        if (!failed) return;
        failed = false;
        if (Runtime.Find(TitleScenePaths.LinkNote)?.GetComponent<Text>() is { } note) note.Content = CouldNotOpen;
    }
}
