/*
 * Checks how the desktop program treats its command line and a missing display. The parsing tests
 * go through Parse, which gives DesktopCommand.Create a callback that only records the options, so
 * the command is invoked in this process without the real run behind it. The last test instead
 * starts the program through DesktopRun and judges it by exit code and error text.
 */
using Client.Desktop;
using Client.Testing.Startup;

namespace Client.Desktop.Tests;

/// <summary>The program's command line, parsed in this process, and the program run without a display.</summary>
public sealed class DesktopCommandTests
{
    /// <summary>
    /// Options stays null unless the callback ran, which is how a caller tells a refused command
    /// line from an accepted one.
    /// </summary>
    private static (int Code, DesktopOptions? Options, string Error) Parse(params string[] args)
    {
        DesktopOptions? parsed = null;
        var error = new StringWriter();
        var code = DesktopCommand.Create(options =>
        {
            parsed = options;
            return 0;
        }).Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = new StringWriter(), Error = error });
        return (code, parsed, error.ToString());
    }

    [Fact]
    public void Without_options_the_program_starts_its_own_backend_on_a_free_port_in_a_portrait_window()
    {
        var (code, options, _) = Parse();

        Assert.Equal(0, code);
        // The two are separate instances, so this holds only while DesktopOptions compares by
        // value.
        Assert.Equal(new DesktopOptions(), options);
    }

    [Fact]
    public void The_options_reach_the_run_as_given()
    {
        var (_, options, _) = Parse("--server", "http://127.0.0.1:9000", "--data", "/tmp/x", "--developer", "--local-battle", "--width", "800",
            "--height", "600", "--screenshot-after", "30", "--screenshot", "/tmp/s.png", "--test-report", "/tmp/r", "--exit-at-first-scene");

        Assert.Equal(new DesktopOptions
        {
            Server = new Uri("http://127.0.0.1:9000"),
            DataFolder = "/tmp/x",
            Developer = true,
            LocalBattle = true,
            Width = 800,
            Height = 600,
            ScreenshotAfterFrames = 30,
            ScreenshotFile = "/tmp/s.png",
            TestReportFolder = "/tmp/r",
            ExitAtFirstScene = true,
        }, options);
    }

    /// <summary>
    /// The port row lies above 65535, the highest TCP port; the server rows vary the scheme, add a
    /// path with a query, and give plain text.
    /// </summary>
    [Theory]
    [InlineData("--server", "ftp://127.0.0.1:21")]
    [InlineData("--server", "http://127.0.0.1:8008/api?x=1")]
    [InlineData("--server", "not an address")]
    [InlineData("--port", "70000")]
    [InlineData("--width", "10")]
    [InlineData("--screenshot-after", "0")]
    [InlineData("--unknown", "1")]
    public void A_bad_option_is_refused_with_a_message_and_nothing_runs(string option, string value)
    {
        var (code, options, error) = Parse(option, value);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.NotEmpty(error.Trim());
    }

    [Fact]
    public async Task Without_a_display_the_program_says_so_in_one_line_and_exits_non_zero()
    {
        using var data = new TempData();
        // Both variables are overridden, since either X11 or Wayland could otherwise supply a
        // display.
        var run = await DesktopRun.RunAsync(["--data", data.Path], environment: new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        });

        Assert.Equal(DesktopCommand.EXIT_NO_DISPLAY, run.ExitCode);
        // Dropping empty entries keeps the final newline from counting as a second line.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No display", line, StringComparison.Ordinal);
    }
}
