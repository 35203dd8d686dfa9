namespace Divvy.Engine;

/// <summary>Where a loaded full-screen advert is in its one life: ready, on the screen, finished, or released.</summary>
public enum AdState
{
    Ready,
    Showing,
    Done,
    Destroyed,
}
