namespace Divvy.Rules.Generating;

/// <summary>
/// The version of what the level maker makes from a seed. A seed and a grid give the same level on every machine for
/// as long as this stays; raise it with any change that makes another level from the same seed (the generator, its
/// settings, the rating or the bands it aims at), so a seed a player noted is known to belong to an older version.
/// </summary>
public static class GeneratorVersion
{
    public const int Current = 10;
}
