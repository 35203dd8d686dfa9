using Divvy.Forge.Solving;
using Divvy.Game.Play;

namespace Divvy.Forge.Generating;

/// <summary>A generated level: its file contents, its proven-unique puzzle and how hard it is.</summary>
public sealed record GeneratedLevel(BlockInfoWrapper Level, Puzzle Puzzle, Difficulty Difficulty, int Attempts);
