using Tarvik;

namespace Engine.Tests.Network.Negotiation;

public sealed class LogSafeTextTests
{
    [Theory]
    [InlineData("{\"encodedToken\":\"abc.def\",\"userId\":4}", "{\"encodedToken\":\"***\",\"userId\":4}")]
    [InlineData("{\"EncodedToken\" : \"abc\"}", "{\"EncodedToken\" : \"***\"}")]
    [InlineData("{\"password\":\"hunter2\",\"clientSecret\":\"s\"}", "{\"password\":\"***\",\"clientSecret\":\"***\"}")]
    // Inside a JSON text carried as a string.
    [InlineData("{\"serializedEvent\":\"{\\\"idToken\\\":\\\"xyz\\\",\\\"a\\\":1}\"}", "{\"serializedEvent\":\"{\\\"idToken\\\":\\\"***\\\",\\\"a\\\":1}\"}")]
    // Cut off inside the value.
    [InlineData("{\"encodedToken\":\"abcdef", "{\"encodedToken\":\"***")]
    [InlineData("{\"handle\":\"token\",\"tokens\":3}", "{\"handle\":\"token\",\"tokens\":3}")]
    public void Token_password_and_secret_values_are_masked(string text, string expected) =>
        Assert.Equal(expected, LogSafeText.Of(text));

    [Fact]
    public void A_long_text_is_cut_after_masking_and_says_how_long_it_was()
    {
        var text = new string('x', 300) + "\"encodedToken\":\"abc\"";

        var safe = LogSafeText.Of(text, maxLength: 10);

        Assert.Equal("xxxxxxxxxx…(320 chars)", safe);
    }

    [Fact]
    public void A_message_quoting_a_secret_of_the_text_without_its_key_is_masked_too() =>
        Assert.Equal(
            "Unexpected value \"***\" at 'encodedToken'",
            LogSafeText.Of("Unexpected value \"s3cr3t\" at 'encodedToken'", "{\"encodedToken\":\"s3cr3t\"}"));

    [Fact]
    public void A_quoted_secret_that_straddles_the_cut_shows_none_of_itself() =>
        Assert.Equal(
            "Unexpected value \"***…(38 chars)",
            LogSafeText.Of("Unexpected value \"s3cr3t-value\" at 'x'", "{\"encodedToken\":\"s3cr3t-value\"}", maxLength: 21));

    // The masking pattern backtracked on crafted text and took seconds on 32 KB on the receiving thread; the text
    // of an unreadable event is masked in one pass and only as far as it can show.
    [Fact(Timeout = 20_000)]
    public async Task Crafted_unreadable_event_text_is_masked_in_one_pass()
    {
        var text = new string('\\', 1 << 20) + string.Concat(Enumerable.Repeat("\"secret\":\"", 1 << 16));

        var safe = await Task.Run(() => LogSafeText.Of(text, text), TestContext.Current.CancellationToken);

        Assert.EndsWith($"…({text.Length} chars)", safe, StringComparison.Ordinal);
    }
}
