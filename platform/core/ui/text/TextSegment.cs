namespace Platform.UI.Text;

/// <summary>A run placed on a line: its left edge from the line's start, and its width.</summary>
public readonly record struct TextSegment(TextRun Run, float X, float Width);
