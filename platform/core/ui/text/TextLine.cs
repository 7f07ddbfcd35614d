namespace Platform.UI.Text;

/// <summary>One laid-out line: its segments, its width and height, and its top measured down from the text's top.</summary>
public sealed record TextLine(IReadOnlyList<TextSegment> Segments, float Width, float Height, float Top);
