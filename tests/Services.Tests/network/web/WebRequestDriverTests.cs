/*
 * Checks how WebRequestDriver keeps its headers and what it really sends. Stored headers are read
 * through the text form, which masks credentials; sent ones come from the requests a loopback
 * server has recorded. Headers stay with their driver and go out with its requests, whereas
 * cookies from replies must not. The last test shares one driver between threads.
 */
using Engine.Testing.Http;
using Qoz.Network;
using static Engine.Testing.Http.LoopbackHttpServer;

namespace Qoz.Tests.Network.Web;

public sealed class WebRequestDriverTests
{
    [Fact]
    public void The_text_form_lists_headers_in_order_with_credentials_masked()
    {
        var driver = new WebRequestDriver();
        Assert.Equal("", driver.ToString());

        driver.SetHeader("X-Qoz-Auth", "first-token");
        driver.SetHeader("Accept", "text/plain");
        driver.SetHeader("insecure-auth", "abc");
        driver.SetHeader("x-qoz-auth", "second-token");

        // Four calls leave three lines, as names match regardless of case. The repeated header
        // keeps its first position but takes the later spelling.
        Assert.Equal("x-qoz-auth: ********\nAccept: text/plain\ninsecure-auth: ********\n", driver.ToString());
    }

    [Fact]
    public async Task A_header_set_twice_is_sent_once_with_the_second_value()
    {
        using var server = new LoopbackHttpServer(_ => Reply.Success("{}"));
        var driver = new WebRequestDriver();
        driver.SetHeader("X-Qoz-Auth", "one");
        driver.SetHeader("X-Qoz-Auth", "two");

        await driver.Get(new Uri($"http://127.0.0.1:{server.Port}/x"));

        Assert.Equal("two", Assert.Single(server.Requests).Header("X-Qoz-Auth"));
    }

    [Fact]
    public async Task Each_request_is_made_afresh_without_the_cookies_an_earlier_reply_set()
    {
        // Regression: the shared connection pool kept a cookie jar, so one reply's cookie rode along on later requests.
        using var server = new LoopbackHttpServer(_ => Reply.Success("{}") with { SetCookie = "session=abc; Path=/" });
        var first = new WebRequestDriver();
        var second = new WebRequestDriver();

        await first.Get(new Uri($"http://127.0.0.1:{server.Port}/a"));
        // The second request reuses the driver and the third uses another one, so a cookie carried
        // by either the driver or anything shared between drivers would show.
        await first.Get(new Uri($"http://127.0.0.1:{server.Port}/b"));
        await second.Post(new Uri($"http://127.0.0.1:{server.Port}/c"), "{}");

        Assert.Equal(3, server.Requests.Count);
        Assert.All(server.Requests, request => Assert.Null(request.Header("Cookie")));
    }

    /// <summary>
    /// A line break in the value would start a new header line, a colon would end the name early,
    /// and a space or an empty text is no valid header name.
    /// </summary>
    [Theory]
    [InlineData("X-Qoz-Auth", "a\r\nX-Admin: yes")]
    [InlineData("X-Qoz-Auth", "a\nb")]
    [InlineData("Bad Name", "v")]
    [InlineData("Bad:Name", "v")]
    [InlineData("", "v")]
    public void A_header_that_would_break_the_request_is_refused(string name, string value)
    {
        Assert.Throws<ArgumentException>(() => new WebRequestDriver().SetHeader(name, value));
    }

    [Fact]
    public async Task Headers_written_while_requests_read_them_never_tear_a_request()
    {
        using var server = new LoopbackHttpServer(_ => Reply.Success("{}"));
        var driver = new WebRequestDriver();
        var address = new Uri($"http://127.0.0.1:{server.Port}/x");
        using var stop = new CancellationTokenSource();

        // Names repeat every 50 steps, so the writer first adds headers and then keeps replacing
        // them. The upper bound ends the loop even if no stop signal comes.
        var writer = Task.Run(() =>
        {
            for (var i = 0; !stop.IsCancellationRequested && i < 100_000; i++)
            {
                driver.SetHeader("H" + (i % 50), i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }, TestContext.Current.CancellationToken);
        // Twenty tasks with five requests each give the 100 requests expected at the end; ToString
        // reads the same headers in between.
        var readers = Enumerable.Range(0, 20).Select(n => Task.Run(async () =>
        {
            for (var i = 0; i < 5; i++)
            {
                _ = driver.ToString();
                await driver.Get(address);
            }
        }, TestContext.Current.CancellationToken)).ToArray();

        // The writer is stopped only after the readers are done, so writing can overlap their
        // requests. Awaiting it afterwards brings any exception from SetHeader into the test.
        await Task.WhenAll(readers);
        stop.Cancel();
        await writer;
        Assert.Equal(100, server.Requests.Count);
    }
}
