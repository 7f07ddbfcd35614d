/*
 * Turns marked-up label text into runs that each have one colour and one size, and wraps outside
 * text so that its brackets stay literal. Parse scans once from left to right, gathering
 * characters in a buffer; at each "<" it hands the text up to the next ">" to TryApplyTag, which
 * either changes the current style or refuses, and then the bracket is kept as text. Open colours
 * and sizes sit on two separate stacks, so the two kinds of tag may overlap without closing each
 * other. Escape relies on how Parse treats noparse, so the two must change together.
 */
using System.Globalization;
using System.Text;

namespace Platform.UI.Text;

/// <summary>
/// The rich-text subset that labels understand: colour tags ("&lt;#RRGGBBAA&gt;", "&lt;#RRGGBB&gt;",
/// "&lt;color=#..&gt;" or a colour name, closed by "&lt;/color&gt;"), size tags ("&lt;size=80&gt;" in canvas
/// units, "&lt;size=50%&gt;" of the label's size, "&lt;size=+10&gt;" or "&lt;size=-10&gt;" relative, closed by
/// "&lt;/size&gt;") and "&lt;noparse&gt;..&lt;/noparse&gt;". Anything else between angle brackets is shown as it
/// stands; a closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    private const string NO_PARSE_OPEN = "<noparse>";
    private const string NO_PARSE_CLOSE = "</noparse>";

    /// <summary>
    /// Keys ignore case, so "Red" works too. A name missing here makes the tag fail, and it is then
    /// shown as text.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
    };

    /// <summary>Splits marked-up text into runs of one style; adjacent runs of equal style are merged.</summary>
    public static IReadOnlyList<TextRun> Parse(string text, Color baseColor, float baseSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var pending = new StringBuilder();
        Color color = baseColor;
        float size = baseSize;
        bool noParse = false;

        // Ends the buffered stretch in the style current at this moment, so it must run before the
        // colour or size changes. Joining equal neighbours means that "a<color=red></color>b"
        // gives the single run "ab".
        void Flush()
        {
            if (pending.Length == 0) return;
            string piece = pending.ToString();
            pending.Clear();
            if (runs.Count > 0 && runs[^1].Color == color && runs[^1].Size == size)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            else
                runs.Add(new TextRun(piece, color, size));
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c != '<')
            {
                pending.Append(c);
                i++;
                continue;
            }
            // In a literal stretch only the closing noparse tag has meaning; without one, the rest
            // of the text stays literal.
            if (noParse)
            {
                if (string.Compare(text, i, NO_PARSE_CLOSE, 0, NO_PARSE_CLOSE.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    noParse = false;
                    i += NO_PARSE_CLOSE.Length;
                }
                else
                {
                    pending.Append(c);
                    i++;
                }
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                pending.Append(c);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            // When a tag is refused only its "<" is kept and the scan resumes one character later,
            // so a real tag further on is still found. In "a < b <#FF0000>c" the first try reads "
            // b <#FF0000" and fails; the second "<" then sets the colour.
            if (!TryApplyTag(tag, baseSize, ref color, ref size, colors, sizes, ref noParse, Flush))
            {
                pending.Append(c);
                i++;
                continue;
            }
            i = close + 1;
        }
        // Text after the last tag is still in the buffer.
        Flush();
        return runs;
    }

    /// <summary>One run holding the text exactly as given: for outside text such as user handles.</summary>
    public static IReadOnlyList<TextRun> Plain(string text, Color baseColor, float baseSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length == 0 ? [] : [new TextRun(text, baseColor, baseSize)];
    }

    /// <summary>
    /// Marks outside text (a user handle, a server message) so that a rich-text label shows it literally,
    /// whatever angle brackets it holds, also inside the caller's own markup.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A literal "</noparse>" inside would end the literal stretch early: close, open again, and let
        // the split halves show as text.
        var inner = new StringBuilder(text.Length + NO_PARSE_OPEN.Length + NO_PARSE_CLOSE.Length);
        // Each closing tag found is cut after its first four characters. "a</noparse>b" becomes
        // "<noparse>a</no</noparse><noparse>parse>b</noparse>", which Parse shows as
        // "a</noparse>b". The pieces are copied from the text itself, so its letter case is kept.
        int at = 0;
        for (int found; (found = text.IndexOf(NO_PARSE_CLOSE, at, StringComparison.OrdinalIgnoreCase)) >= 0; at = found + NO_PARSE_CLOSE.Length)
        {
            inner.Append(text, at, found - at);
            inner.Append(text, found, 4).Append(NO_PARSE_CLOSE).Append(NO_PARSE_OPEN).Append(text, found + 4, NO_PARSE_CLOSE.Length - 4);
        }
        inner.Append(text, at, text.Length - at);
        return NO_PARSE_OPEN + inner + NO_PARSE_CLOSE;
    }

    /// <summary>The text that a label would show, without any markup.</summary>
    public static string VisibleText(string text)
    {
        // The colour and size passed on are placeholders: they end up in the runs, of which only
        // the text is read.
        var builder = new StringBuilder(text.Length);
        foreach (var run in Parse(text, Color.White, 1f))
            builder.Append(run.Text);
        return builder.ToString();
    }

    /// <summary>
    /// Returns true when the tag is used up, false when it must be shown as text. Each value is
    /// checked before anything is flushed or pushed, so a refused tag leaves the state untouched.
    /// The flush reads the very variables passed here by reference, which is why it comes before
    /// each change of style.
    /// </summary>
    private static bool TryApplyTag(
        ReadOnlySpan<char> tag, float baseSize, ref Color color, ref float size,
        Stack<Color> colors, Stack<float> sizes, ref bool noParse, Action flush)
    {
        if (tag.Length == 0)
            return false;
        if (tag[0] == '#')
        {
            if (!Color.TryParseHex(tag, out var hex)) return false;
            flush();
            colors.Push(color);
            color = hex;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            // With nothing open the current colour stays, yet the tag still counts as handled and
            // so disappears from the text.
            if (colors.Count > 0) color = colors.Pop();
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            if (sizes.Count > 0) size = sizes.Pop();
            return true;
        }
        // No flush is needed: the style stays the same, so the literal text can join the same
        // buffer.
        if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
        {
            noParse = true;
            return true;
        }
        if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
            return true;
        if (TryValue(tag, "color", out var colorValue))
        {
            if (!TryParseColor(colorValue, out var named)) return false;
            flush();
            colors.Push(color);
            color = named;
            return true;
        }
        if (TryValue(tag, "size", out var sizeValue))
        {
            if (!TryParseSize(sizeValue, size, baseSize, out var newSize)) return false;
            flush();
            sizes.Push(size);
            size = newSize;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reads name=value, with one pair of matching quotes allowed around the value, as in
    /// color="red". True promises at least one character, and TryParseColor and TryParseSize depend
    /// on that when they index the first and last one.
    /// </summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=')
            return false;
        value = tag[(name.Length + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        return value.Length > 0;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value[0] == '#')
            return Color.TryParseHex(value, out color);
        return NamedColors.TryGetValue(value.ToString(), out color);
    }

    /// <summary>
    /// A percentage is taken of the label's base size, so "50%" nested in "50%" with base 40 is 20
    /// both times. A signed value builds on the current size and stops at zero: from 8, "-10" gives
    /// 0. Anything else replaces the size.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, float current, float baseSize, out float size)
    {
        size = current;
        // Signs and spaces are not accepted in the number itself, so "-50%" and "+-5" are refused.
        // The invariant culture keeps "1.5" the same on every machine.
        const NumberStyles style = NumberStyles.AllowDecimalPoint;
        var culture = CultureInfo.InvariantCulture;
        if (value[^1] == '%')
        {
            if (!float.TryParse(value[..^1], style, culture, out var percent)) return false;
            size = baseSize * percent / 100f;
            return true;
        }
        if (value[0] is '+' or '-')
        {
            if (!float.TryParse(value[1..], style, culture, out var delta)) return false;
            size = Math.Max(0f, current + (value[0] == '+' ? delta : -delta));
            return true;
        }
        // The suffix is removed for absolute sizes only; "+10px" has already failed in the branch
        // above.
        if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
            value = value[..^2];
        return float.TryParse(value, style, culture, out size);
    }
}
