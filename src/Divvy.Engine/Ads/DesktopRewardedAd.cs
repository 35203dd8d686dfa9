namespace Divvy.Engine;

/// <summary>
/// A rewarded advert of the desktop SDK: a full-screen advert that counts down <see cref="AdConfig.RewardSeconds"/>
/// of runtime time. Watched to the end, it grants its reward once; closed before that, it grants nothing.
/// </summary>
public sealed class DesktopRewardedAd : DesktopFullScreenAd, IRewardedAd
{
    private Action<Reward>? onReward;

    internal DesktopRewardedAd(DesktopAdSdk sdk, string adUnitId) : base(sdk, adUnitId) { }

    /// <summary>What this advert grants; the desktop service has one kind.</summary>
    public static readonly Reward Granted = new("Reward", 1);

    public bool RewardEarned { get; private set; }

    public void Show(Action<Reward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        if (!BeginShow("Rewarded")) return;
        onReward = onUserEarnedReward;
        Sdk.Overlay.StartRoutine(CountDown());
    }

    private IEnumerator<Wait?> CountDown()
    {
        var left = Sdk.Config.RewardSeconds;
        while (left > 0f)
        {
            if (State != AdState.Showing) yield break;
            SetStatus($"Reward in {MathF.Ceiling(left - 1e-4f):0} s");
            var step = Math.Min(1f, left);
            yield return Wait.ForSeconds(step);
            left -= step;
        }
        if (State != AdState.Showing) yield break;
        RewardEarned = true;
        SetStatus("Reward earned. You can close the advert.");
        var grant = onReward;
        onReward = null;
        grant?.Invoke(Granted);
    }

    private protected override void OnClosing() => onReward = null;

    private void SetStatus(string text)
    {
        if (StatusText is { } t) t.Content = text;
    }
}
