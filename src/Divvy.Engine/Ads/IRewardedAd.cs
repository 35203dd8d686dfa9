namespace Divvy.Engine;

/// <summary>A loaded rewarded advert. After <see cref="Show"/>, <paramref name="onUserEarnedReward"/> runs once if the
/// user earned the reward, then exactly one of <see cref="IFullScreenAd.Closed"/> or <see cref="IFullScreenAd.FailedToShow"/>.</summary>
public interface IRewardedAd : IFullScreenAd
{
    void Show(Action<Reward> onUserEarnedReward);
}
