/*
 * Breaks styled runs into positioned lines. Build cuts each run into words, stretches of spaces
 * and line feeds, places them from left to right, and closes the line at a line feed or when the
 * next word does not fit. Position, top and tallest size are locals shared with FinishLine, which
 * resets them for the next line. Merge runs last, because trimming the blanks at a line's end
 * needs them as separate segments.
 */
namespace Platform.UI.Text;

/// <summary>
/// Lines of runs, broken at spaces to fit a width (a word wider than the width stays whole) and at line
/// feeds. Widths are measured by the host's measurer.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(IReadOnlyList<TextLine> lines)
    {
        Lines = lines;
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        // Tops add up line by line, so the last line's bottom edge is the whole height.
        Height = lines.Count == 0 ? 0 : lines[^1].Top + lines[^1].Height;
    }

    public IReadOnlyList<TextLine> Lines { get; }
    public float Width { get; }
    public float Height { get; }

    public static TextLayout Build(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float maxWidth, float emptyLineSize)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measurer);
        var lines = new List<TextLine>();
        var segments = new List<TextSegment>();
        float x = 0, top = 0, lineSize = 0;

        void FinishLine()
        {
            // Trailing blanks take no room at a line's end.
            while (segments.Count > 0 && segments[^1].Run.Text.Trim().Length == 0)
            {
                x = segments[^1].X;
                segments.RemoveAt(segments.Count - 1);
            }
            // The largest run size placed on the line sets its height; a line on which nothing was
            // placed uses emptyLineSize.
            float height = measurer.LineHeight(lineSize > 0 ? lineSize : emptyLineSize);
            lines.Add(new TextLine(segments.ToList(), x, height, top));
            top += height;
            segments.Clear();
            x = 0;
            lineSize = 0;
        }

        foreach (var run in runs)
        {
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n")
                {
                    FinishLine();
                    continue;
                }
                bool blank = token[0] == ' ';
                // Spaces at the start of a line are dropped, except on the first line, where they
                // indent the text.
                if (blank && segments.Count == 0 && lines.Count > 0 && x == 0)
                    continue;
                float width = measurer.MeasureWidth(token, run.Size);
                // Needing x above zero keeps a too-wide word from leaving an empty line before it.
                // With words 11 wide, a space of 5.5 and maxWidth 20, the second word would end at
                // 27.5, so it wraps, and the first line's width falls back to 11.
                if (!blank && x > 0 && x + width > maxWidth + 0.01f)
                {
                    FinishLine();
                }
                segments.Add(new TextSegment(run with { Text = token }, x, width));
                x += width;
                lineSize = Math.Max(lineSize, run.Size);
            }
        }
        // No runs still give one empty line, and "a\n" gives two lines.
        if (segments.Count > 0 || lines.Count == 0 || runs.Count > 0)
            FinishLine();
        return new TextLayout(Merge(lines, measurer));
    }

    /// <summary>Joins neighbouring segments of one style, so a backend draws whole phrases.</summary>
    private static List<TextLine> Merge(List<TextLine> lines, ITextMeasurer measurer)
    {
        var merged = new List<TextLine>(lines.Count);
        foreach (var line in lines)
        {
            var joined = new List<TextSegment>();
            foreach (var segment in line.Segments)
            {
                if (joined.Count > 0 && joined[^1].Run.Color == segment.Run.Color && joined[^1].Run.Size == segment.Run.Size)
                {
                    var last = joined[^1];
                    string text = last.Run.Text + segment.Run.Text;
                    // The joined width runs from the first segment's left edge to this one's right
                    // edge, so it matches the positions used for breaking.
                    joined[^1] = new TextSegment(last.Run with { Text = text }, last.X, segment.X + segment.Width - last.X);
                }
                else joined.Add(segment);
            }
            merged.Add(line with { Segments = joined });
        }
        return merged;
    }

    /// <summary>
    /// Carriage returns are skipped, so "\r\n" is one break. No token is empty, which lets Build
    /// read its first character.
    /// </summary>
    private static IEnumerable<string> Tokens(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\r') { i++; continue; }
            if (c == '\n') { i++; yield return "\n"; continue; }
            int start = i;
            bool blank = c == ' ';
            while (i < text.Length && text[i] != '\n' && text[i] != '\r' && (text[i] == ' ') == blank) i++;
            yield return text[start..i];
        }
    }
}
