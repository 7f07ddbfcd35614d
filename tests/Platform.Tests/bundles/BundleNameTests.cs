/*
 * Pins the rule that decides which bundle names may become a path or an address. The name check is
 * tried alone through IsSafe, then through CombinePath and ResolveUri, which must refuse the same
 * names by throwing. Accepted names are followed to their exact final path or URI, so a change in
 * how base and name are joined shows up too.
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
        // Both joining methods have to make the check themselves, so a caller that skips IsSafe
        // still gets an exception instead of a path or address.
        Assert.Throws<UnsafeBundleNameException>(() => BundleNames.CombinePath("/tmp/bundles", name));
        Assert.Throws<UnsafeBundleNameException>(() => BundleNames.ResolveUri(new Uri("https://cdn.example/tarvik/dev/"), name));
    }

    [Fact]
    public void A_checked_name_stays_under_the_base_address_and_folder()
    {
        Assert.Equal("https://cdn.example/tarvik/dev/cards/a_0123.asset",
            BundleNames.ResolveUri(new Uri("https://cdn.example/tarvik/dev/"), "cards/a_0123.asset").AbsoluteUri);
        Assert.Equal(Path.Combine(Path.GetFullPath("/tmp/bundles"), "cards", "a.asset"), BundleNames.CombinePath("/tmp/bundles", "cards/a.asset"));
    }

    // A base address without its trailing slash was checked as a bare prefix: "…/dev" let "devices/x" through to
    // "…/devices/x", a sibling folder. The base is taken as the folder it names.
    [Theory]
    [InlineData("https://cdn.example/tarvik/dev", "devices/x.asset", "https://cdn.example/tarvik/dev/devices/x.asset")]
    [InlineData("https://cdn.example/tarvik/dev", "x.asset", "https://cdn.example/tarvik/dev/x.asset")]
    [InlineData("https://cdn.example/tarvik/dev/", "x.asset", "https://cdn.example/tarvik/dev/x.asset")]
    [InlineData("http://api.example:8008/api/static/dev", "Android", "http://api.example:8008/api/static/dev/Android")]
    public void A_base_without_its_trailing_slash_is_the_folder_it_names(string baseUri, string name, string expected)
    {
        // Plain Uri joining would replace the last segment: "…/tarvik/dev" with "x.asset" becomes
        // "…/tarvik/x.asset". The expected values keep "dev" whether or not the slash is there.
        var address = BundleNames.ResolveUri(new Uri(baseUri), name);

        Assert.Equal(expected, address.AbsoluteUri);
    }
}
