namespace Platform.UI.Text;

/// <summary>A stretch of text drawn in one colour and one size (in canvas units).</summary>
public readonly record struct TextRun(string Text, Color Color, float Size);
