using System.Text.RegularExpressions;
using Client.Battle.Presentation.Cards.Text;
using Client.Battle.Presentation.Tests.Support;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Text;

/// <summary>
/// The placeholder pattern is greedy within a line, so a line with two placeholders would show one broken
/// INVALID_VARIABLE: our card texts keep to one placeholder per line.
/// </summary>
public sealed class CardTextContentTests
{
    private static readonly Regex SinglePlaceholder = new(@"\{[^{}\n]+\}", RegexOptions.CultureInvariant);

    /// <summary>The lines of a text that hold more than one placeholder, or a brace the pattern would swallow.</summary>
    public static IEnumerable<string> BadLines(string text) =>
        text.Split('\n').Where(line =>
        {
            var greedy = CardText.Placeholder.Match(line);
            int single = SinglePlaceholder.Matches(line).Count;
            return single > 1 || (greedy.Success && (single != 1 || greedy.Value != SinglePlaceholder.Match(line).Value));
        });

    [Theory]
    [InlineData("Deal {damage} damage.", false)]
    [InlineData("Deal {a}\nthen {b}.", false)]
    [InlineData("{a} and {b}", true)]
    [InlineData("Deal {a} {", false)]
    [InlineData("Deal {a}}", true)]
    public void The_check_finds_lines_the_greedy_pattern_would_break(string text, bool bad) =>
        Assert.Equal(bad, BadLines(text).Any());

    [Fact]
    public void Every_sample_card_holds_at_most_one_placeholder_per_line()
    {
        var cards = new SampleCards();

        var bad = cards.All
            .Select(card => (card.CardId, Lines: BadLines(card.Entity.GetComponent<Definition>()?.Description ?? "").ToList()))
            .Where(c => c.Lines.Count > 0)
            .Select(c => $"{c.CardId}: {string.Join(" | ", c.Lines)}")
            .ToList();

        Assert.True(bad.Count == 0, "Cards with more than one placeholder on a line:\n" + string.Join("\n", bad));
    }
}
