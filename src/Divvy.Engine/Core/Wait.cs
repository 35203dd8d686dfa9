namespace Divvy.Engine;

/// <summary>What a waiting routine yields: a pause of some seconds. Yielding null waits for the next frame.</summary>
public sealed class Wait
{
    private Wait(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public static Wait ForSeconds(float seconds) => new(seconds);
}
