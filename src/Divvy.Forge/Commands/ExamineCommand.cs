using Divvy.Forge.Levels;

namespace Divvy.Forge.Commands;

/// <summary>Plays each level's stored solution in the game's own play scene, headless.</summary>
public static class ExamineCommand
{
    public static int Run(IReadOnlyList<LevelEntry> entries, string? folder, TextWriter output)
    {
        output.WriteLine("examine needs the play scene's drawing operations.");
        return 1;
    }
}
