namespace Qoz.Tests.Logging;

public sealed class SecretTextTests
{
    [Theory]
    [InlineData("{\"encodedToken\":\"abc.def\",\"userId\":4}", "{\"encodedToken\":\"***\",\"userId\":4}")]
    [InlineData("{\"EncodedToken\" : \"abc\"}", "{\"EncodedToken\" : \"***\"}")]
    [InlineData("{\"password\":\"hunter2\",\"clientSecret\":\"s\"}", "{\"password\":\"***\",\"clientSecret\":\"***\"}")]
    [InlineData("{\"token\":\"\"}", "{\"token\":\"***\"}")]
    // JSON inside a JSON string, once and twice.
    [InlineData("{\"e\":\"{\\\"idToken\\\":\\\"xyz\\\",\\\"a\\\":1}\"}", "{\"e\":\"{\\\"idToken\\\":\\\"***\\\",\\\"a\\\":1}\"}")]
    [InlineData("\"{\\\"e\\\":\\\"{\\\\\\\"secret\\\\\\\":\\\\\\\"q\\\\\\\"}\\\"}\"", "\"{\\\"e\\\":\\\"{\\\\\\\"secret\\\\\\\":\\\\\\\"***\\\\\\\"}\\\"}\"")]
    // Cut off inside the value.
    [InlineData("{\"encodedToken\":\"abcdef", "{\"encodedToken\":\"***")]
    // Not a secret: the word is a value, a key's value is no text, or the key does not name one.
    [InlineData("{\"handle\":\"token\",\"tokens\":3}", "{\"handle\":\"token\",\"tokens\":3}")]
    [InlineData("{\"tok en\":\"a\"}", "{\"tok en\":\"a\"}")]
    [InlineData("no quotes at all", "no quotes at all")]
    public void Token_password_and_secret_values_are_masked(string text, string expected) =>
        Assert.Equal(expected, SecretText.Mask(text));

    [Fact]
    public void The_values_are_found_once_each_longest_first() =>
        Assert.Equal(["longer", "ab"], SecretText.Values("{\"token\":\"ab\",\"secret\":\"longer\",\"x\":{\"token\":\"ab\"}}"));

    // The pattern that masked secrets in unreadable event texts backtracked on crafted text (a run of backslashes,
    // keys that never close) and took seconds on 32 KB, on the receiving thread. The scan is one pass: a megabyte of
    // each shape finishes far inside the bound.
    public static TheoryData<string, string> HostileTexts => new()
    {
        { "backslashes", new string('\\', 1 << 20) },
        { "unclosed keys", string.Concat(Enumerable.Repeat("\"token", 1 << 17)) },
        { "open values", string.Concat(Enumerable.Repeat("\"token\":\"", 1 << 17)) },
        { "escaped keys", string.Concat(Enumerable.Repeat("\\\"secret\\\":\\\"\\\\", 1 << 16)) },
        { "quotes", new string('"', 1 << 20) },
    };

    [Theory(Timeout = 20_000)]
    [MemberData(nameof(HostileTexts))]
    public async Task Crafted_text_is_masked_in_one_pass(string shape, string text)
    {
        Assert.NotNull(shape);
        var masked = await Task.Run(() => SecretText.Mask(text), TestContext.Current.CancellationToken);

        Assert.InRange(masked.Length, 1, 2 * text.Length + SecretText.MASK.Length);
    }
}
