namespace Divvy.Game.Art;

/// <summary>Which of a board's eight neighbours belong to its group: the four edges and the four corners.</summary>
[Flags]
public enum Joins
{
    None = 0,
    R = 1,
    U = 2,
    L = 4,
    D = 8,
    UR = 16,
    UL = 32,
    DL = 64,
    DR = 128,
}
