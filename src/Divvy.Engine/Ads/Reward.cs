namespace Divvy.Engine;

/// <summary>What a rewarded advert grants: a kind and an amount, as the ad unit is set up.</summary>
public sealed record Reward(string Type, double Amount);
