using Divvy.Engine;

namespace Divvy.Desktop;

/// <summary>A piece of one line of laid-out text in one colour: its codepoints and where it starts on the line.</summary>
public readonly record struct TextSegment(int[] Codepoints, Color? Color, float X);
