/*
 * Pins down which bundle names may be turned into a path or an address. IsSafe gives the verdict,
 * and CombinePath and ResolveUri must apply the same rule themselves by throwing, so a caller that
 * skips IsSafe is still stopped.
 */
using Platform.Bundles;

namespace Platform.Tests.Assets;

public sealed class BundleNameTests
{
    [Theory]
    [InlineData("cards_vanguard.asset")]
    [InlineData("Android")]
    [InlineData("cards/vanguard/portraits.asset")]
    [InlineData("cards__shared.asset")]
    public void Plain_names_and_names_with_folders_pass(string name) => Assert.True(BundleNames.IsSafe(name));

    /// <summary>
    /// Besides parent steps and absolute forms, the rows cover backslashes, drive and scheme
    /// colons, empty and "." segments, queries, percent escapes and the empty name.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("cards/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("http://elsewhere.example/x")]
    [InlineData("C:evil")]
    [InlineData("cards\\..\\x")]
    [InlineData("cards//x")]
    [InlineData("./x")]
    [InlineData("x?y=1")]
    [InlineData("%2e%2e/x")]
    [InlineData("")]
    public void Names_that_could_leave_the_folder_or_host_are_refused(string name)
    {
        Assert.False(BundleNames.IsSafe(name, out var reason));
        Assert.NotEmpty(reason);
        Assert.Throws<UnsafeBundleNameException>(() => BundleNames.CombinePath("/tmp/bundles", name));
        Assert.Throws<UnsafeBundleNameException>(() => BundleNames.ResolveUri(new Uri("https://cdn.example/tarvik/dev/"), name));
    }

    [Fact]
    public void A_checked_name_stays_under_the_base_address_and_folder()
    {
        // The base ends in a slash because relative URI resolution otherwise replaces its last
        // segment, here "dev".
        Assert.Equal("https://cdn.example/tarvik/dev/cards/a_0123.asset",
            BundleNames.ResolveUri(new Uri("https://cdn.example/tarvik/dev/"), "cards/a_0123.asset").AbsoluteUri);
        Assert.Equal(Path.Combine(Path.GetFullPath("/tmp/bundles"), "cards", "a.asset"), BundleNames.CombinePath("/tmp/bundles", "cards/a.asset"));
    }
}
