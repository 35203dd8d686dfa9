namespace Divvy.Desktop;

/// <summary>One line of laid-out text: a range of the layout's segments and the line's width.</summary>
public readonly record struct TextLine(int FirstSegment, int SegmentCount, float Width);
