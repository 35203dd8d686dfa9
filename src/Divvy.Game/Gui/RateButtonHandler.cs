using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>On the rate button: opens the store page of this application.</summary>
public sealed class RateButtonHandler : Component
{
    public void OpenAppStoreURL() => Runtime.Application.OpenUrl("market://details?id=" + Runtime.Application.Identifier);
}
