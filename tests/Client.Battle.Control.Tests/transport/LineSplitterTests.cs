/*
 * Feeds UTF-8 bytes to a LineSplitter, whole or cut in two, and compares the lines that Take
 * drains from it with those expected.
 */
using System.Text;
using Client.Battle.Control.Transport;

namespace Client.Battle.Control.Tests.Transport;

public sealed class LineSplitterTests
{
    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb\r\n", new[] { "a", "b" })]
    [InlineData("a\rb\r", new[] { "a", "b" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b" })]
    [InlineData("a\r\n\r\nb\n", new[] { "a", "", "b" })]
    [InlineData("half", new string[0])]
    public void Lines_end_at_a_line_feed_a_carriage_return_or_both(string text, string[] lines)
    {
        var splitter = new LineSplitter();
        splitter.Append(Encoding.UTF8.GetBytes(text));

        Assert.Equal(lines, Take(splitter));
    }

    [Fact]
    public void A_line_cut_anywhere_even_inside_a_character_or_between_its_carriage_return_and_line_feed_arrives_whole_once()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"name\":\"Žaneta ✓\"}\r\nnext\n");
        // Both parts hold at least one byte, as the cut runs from 1 to Length - 1. "Ž" takes two
        // bytes and "✓" three, so some cuts split a character; the cut between the carriage return
        // and line feed must not add an empty line.
        for (var cut = 1; cut < bytes.Length; cut++)
        {
            var splitter = new LineSplitter();
            splitter.Append(bytes.AsSpan(0, cut));
            splitter.Append(bytes.AsSpan(cut));

            Assert.Equal(new[] { "{\"name\":\"Žaneta ✓\"}", "next" }, Take(splitter));
        }
    }

    private static List<string> Take(LineSplitter splitter)
    {
        var lines = new List<string>();
        while (splitter.TryTake(out var line))
            lines.Add(line);
        return lines;
    }
}
