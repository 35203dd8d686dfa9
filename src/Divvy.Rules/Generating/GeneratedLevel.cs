using Divvy.Rules.Solving;

namespace Divvy.Rules.Generating;

/// <summary>A generated level: its file contents, its proven-unique puzzle and how hard it is.</summary>
public sealed record GeneratedLevel(BlockInfoWrapper Level, Puzzle Puzzle, Difficulty Difficulty, int Attempts);
