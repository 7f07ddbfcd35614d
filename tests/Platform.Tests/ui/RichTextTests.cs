/*
 * Checks how markup text becomes a list of runs, each with its text, colour and size, and how
 * escaping and plain mode keep markup from acting. Most cases flatten the runs into one string
 * through a helper, so a single comparison covers text, colour, size and where the runs split.
 */
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color BASE = Color.White;

    /// <summary>
    /// Writes a run as text@colour/size and joins runs with a bar. The size format drops trailing
    /// zeros, so 40 prints as "40".
    /// </summary>
    private static string Describe(IReadOnlyList<TextRun> runs) =>
        string.Join(" | ", runs.Select(r => $"{r.Text}@{r.Color.ToHexRgba()}/{r.Size:0.##}"));

    /// <summary>
    /// Sizes may be absolute, a percentage or an offset from the base of 40: 50% gives 20, +10
    /// gives 50 and -10 gives 30. Closing a nested colour returns to the enclosing one, and
    /// neighbours of equal style merge into one run, as "ab" shows.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain@FFFFFFFF/40")]
    [InlineData("<#FF0000FF>Taunt</color> hits", "Taunt@FF0000FF/40 |  hits@FFFFFFFF/40")]
    [InlineData("<#00ff0080>half</color>", "half@00FF0080/40")]
    [InlineData("<#0000FF>rgb</color>", "rgb@0000FFFF/40")]
    [InlineData("<color=#FF0000>a</color><color=red>b</color>", "ab@FF0000FF/40")]
    [InlineData("<color=\"#00FF00\">q</color>", "q@00FF00FF/40")]
    [InlineData("x <size=80>and</size> y", "x @FFFFFFFF/40 | and@FFFFFFFF/80 |  y@FFFFFFFF/40")]
    [InlineData("<size=50%>s</size><size=+10>b</size><size=-10>c</size>", "s@FFFFFFFF/20 | b@FFFFFFFF/50 | c@FFFFFFFF/30")]
    [InlineData("<#FF0000FF>a<#00FF00FF>b</color>c</color>d", "a@FF0000FF/40 | b@00FF00FF/40 | c@FF0000FF/40 | d@FFFFFFFF/40")]
    [InlineData("</color>stray", "stray@FFFFFFFF/40")]
    [InlineData("a < b > c", "a < b > c@FFFFFFFF/40")]
    [InlineData("<b>bold</b>", "<b>bold</b>@FFFFFFFF/40")]
    [InlineData("<#GGGGGGGG>x", "<#GGGGGGGG>x@FFFFFFFF/40")]
    [InlineData("<size=big>x", "<size=big>x@FFFFFFFF/40")]
    [InlineData("open <#FF0000FF", "open <#FF0000FF@FFFFFFFF/40")]
    [InlineData("<noparse><#FF0000FF></noparse>", "<#FF0000FF>@FFFFFFFF/40")]
    public void Parses_colour_and_size_tags_and_shows_anything_else_as_it_stands(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, BASE, 40)));
    }

    [Theory]
    [InlineData("<#FF0000FF>admin</color>")]
    [InlineData("</noparse><size=200>big")]
    [InlineData("a</NOPARSE>b")]
    [InlineData("<<>>")]
    public void An_escaped_user_handle_shows_literally_even_inside_markup(string handle)
    {
        // The handles try to close the colour or the escaping, or to set a size. The texts are
        // joined so the check holds however many runs the handle is split into; the green first
        // run shows that the surrounding markup still works.
        var runs = RichText.Parse("<#00FF00FF>" + RichText.Escape(handle) + "</color>!", BASE, 40);

        Assert.Equal(handle + "!", string.Concat(runs.Select(r => r.Text)));
        Assert.Equal(Color.Green, runs[0].Color);
        Assert.All(runs, r => Assert.Equal(40, r.Size));
    }

    [Fact]
    public void Plain_text_is_one_run_whatever_it_holds()
    {
        var runs = RichText.Plain("<#FF0000FF>x</color>", BASE, 40);

        Assert.Equal("<#FF0000FF>x</color>@FFFFFFFF/40", Describe(runs));
    }

    /// <summary>
    /// Channels are rounded, not cut: 0.5 * 255 = 127.5 becomes 128, hex 80, and 0.5137 * 255 =
    /// 130.99 becomes 131, hex 83.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000FF")]
    [InlineData(0.5137f, 1f, 0.5608f, 1f, "83FF8FFF")]
    public void Colours_write_as_eight_upper_case_hex_digits(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, new Color(r, g, b, a).ToHexRgba());
    }
}
