namespace Divvy.Engine;

/// <summary>Where a banner sits: along the top edge, or in the middle of the screen.</summary>
public enum AdPosition
{
    Top,
    Center,
}
