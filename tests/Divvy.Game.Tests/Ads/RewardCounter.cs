using Divvy.Engine;

namespace Divvy.Game.Tests.Ads;

/// <summary>Stands in for a scene manager: counts the "WatchedAdVideo" messages it receives.</summary>
public sealed class RewardCounter : Component
{
    public Action? OnWatched { get; init; }

    public void WatchedAdVideo() => OnWatched?.Invoke();
}
