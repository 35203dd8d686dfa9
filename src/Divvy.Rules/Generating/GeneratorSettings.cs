namespace Divvy.Rules.Generating;

/// <summary>What a generated level should be like: group sizes, how many groups get shape marks, what is planted.</summary>
public sealed record GeneratorSettings(int Side, int MinGroup, int MaxGroup, double ShapeShare, int ExtraPlants, int ForcedType)
{
    /// <summary>The settings for a level of a phase, from gentle (<paramref name="hardness"/> 0) to hard (1).</summary>
    public static GeneratorSettings For(int phase, double hardness, int forcedType)
    {
        var side = phase + 4;
        var maxGroup = 3 + (int)Math.Round(hardness * (phase >= 4 ? 2 : 3));
        var minGroup = hardness < 0.3 ? 2 : 3;
        return new GeneratorSettings(side, minGroup, Math.Max(minGroup + 1, maxGroup), 0.3 + 0.3 * hardness,
            (int)Math.Round(hardness * (1 + phase / 3.0)), forcedType);
    }
}
