/*
 * Turns the program's arguments into one DesktopOptions record and hands it to a delegate that
 * returns the exit code. Run builds the root command around GameProgram.Run, parses and invokes
 * it; Create declares the options and the action that copies their values. Value checks happen
 * during parsing, through validators or, for the server address, a custom parser, and each reports
 * its failure as a parse error. An error keeps the action from running, so GameProgram sees only
 * values that passed.
 */
using System.CommandLine;

namespace Client.Desktop;

/// <summary>The program's command line: its options, their checks, and the run they start.</summary>
public static class DesktopCommand
{
    /// <summary>
    /// GameProgram.Run returns these codes and they become the process's result, so scripts may
    /// depend on the numbers. A command line that does not parse also ends with 1, which the
    /// command-line library returns itself without starting the game.
    /// </summary>
    public const int EXIT_OK = 0;
    public const int EXIT_FAILED = 1;
    public const int EXIT_NO_DISPLAY = 2;

    /// <summary>
    /// Help text and parse errors go to the same two writers the game gets, so a caller passing its
    /// own writers captures everything printed here.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var command = Create(options => GameProgram.Run(options, output, error));
        var parsed = command.Parse(args);
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>The root command, running <paramref name="run"/> with the options it parsed.</summary>
    public static RootCommand Create(Func<DesktopOptions, int> run)
    {
        // The delegate is the only link to the game: with another one, the same parsing and checks
        // run without opening a window.
        ArgumentNullException.ThrowIfNull(run);
        var server = new Option<Uri?>("--server")
        {
            Description = "The address of another backend (http://host:port); without it a backend starts in this process on loopback.",
            HelpName = "url",
            CustomParser = result => ParseServer(result.Tokens.Single().Value, out var address, out var reason) ? address : Fail<Uri?>(result, reason),
        };
        var data = new Option<string?>("--data")
        {
            Description = "The data folder: preferences, the install's identity, logs, crash reports and the backend's database. Default: the user's data folder.",
            HelpName = "folder",
        };
        // Checks only for characters a path may not hold, not that the folder exists;
        // GameProgram.Run creates it when missing.
        data.AcceptLegalFilePathsOnly();
        var port = new Option<int>("--port")
        {
            Description = "The port of the backend started in this process; 0 (the default) takes a free port.",
            DefaultValueFactory = _ => 0,
        };
        port.Validators.Add(result =>
        {
            // Both ends are allowed: 0 and 65535 pass, -1 and 65536 are refused. 0 must pass
            // because it asks for a free port.
            if (result.GetValueOrDefault<int>() is < 0 or > 65535) result.AddError("--port must lie between 0 and 65535.");
        });
        var bundles = new Option<string?>("--bundles")
        {
            Description = "The folder of packed bundles (one subfolder per environment) the backend in this process serves. Default: the build's.",
            HelpName = "folder",
        };
        // A folder that does not exist passes here; GameProgram.StartBackend then falls back to
        // the bundles beside the program.
        bundles.AcceptLegalFilePathsOnly();
        var developer = new Option<bool>("--developer")
        {
            Description = "A developer build: the developer start screen, the profiler overlay, crash reports, and the battle's debug tools.",
        };
        var localBattle = new Option<bool>("--local-battle")
        {
            Description = "Once signed in, play a local battle against the computer instead of opening the first scene; its end returns to the lobby.",
        };
        var width = SizeOption("--width", "The window's width in pixels.", DesktopOptions.DEFAULT_WIDTH);
        var height = SizeOption("--height", "The window's height in pixels.", DesktopOptions.DEFAULT_HEIGHT);
        var screenshotAfter = new Option<int?>("--screenshot-after")
        {
            Description = "For tests: after this many frames save a screenshot and exit.",
            HelpName = "frames",
        };
        screenshotAfter.Validators.Add(result =>
        {
            // When the option is absent the value is null, which does not match "less than 1", so
            // only a given 0 or negative number is refused.
            if (result.GetValueOrDefault<int?>() is < 1) result.AddError("--screenshot-after must be at least 1.");
        });
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "For tests: the PNG file of --screenshot-after.",
            HelpName = "file",
            DefaultValueFactory = _ => "screenshot.png",
        };
        screenshot.AcceptLegalFilePathsOnly();
        var report = new Option<string?>("--test-report")
        {
            Description = "For tests: a folder for a report of the run (scenes opened, the player signed in, screen rectangles) and captures of the loading screen.",
            HelpName = "folder",
        };
        report.AcceptLegalFilePathsOnly();
        var exitAtFirstScene = new Option<bool>("--exit-at-first-scene")
        {
            Description = "For the start-up benchmark: exit once the first scene is open, printing when each step was reached.",
        };

        var root = new RootCommand("Tarvik, the card game, in a desktop window.")
        {
            server, data, port, bundles, developer, localBattle, width, height, screenshotAfter, screenshot, report, exitAtFirstScene,
        };
        // Runs only after a parse without errors, and what run returns becomes the result of
        // Invoke. A new option has to be both listed in the root above and copied here, or it is
        // unknown to the parser or lost on the way.
        root.SetAction(result => run(new DesktopOptions
        {
            Server = result.GetValue(server),
            DataFolder = result.GetValue(data),
            Port = result.GetValue(port),
            BundleFolder = result.GetValue(bundles),
            Developer = result.GetValue(developer),
            LocalBattle = result.GetValue(localBattle),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            ScreenshotAfterFrames = result.GetValue(screenshotAfter),
            ScreenshotFile = result.GetValue(screenshot) ?? "screenshot.png",
            TestReportFolder = result.GetValue(report),
            ExitAtFirstScene = result.GetValue(exitAtFirstScene),
        }));
        return root;
    }

    /// <summary>An absolute http or https address with a host, and nothing after the port.</summary>
    public static bool ParseServer(string text, out Uri? address, out string reason)
    {
        address = null;
        // Text such as "localhost:8080" does parse as an absolute address, with "localhost" as its
        // scheme, so the scheme comparison is what refuses it. Relative text must be turned away
        // here too, since reading AbsolutePath below would throw for it.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = $"--server '{text}' is not an http or https address.";
            return false;
        }
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            reason = $"--server '{text}' must name only a host and a port.";
            return false;
        }
        address = uri;
        reason = "";
        return true;
    }

    /// <summary>
    /// Width and height share this one range, ends included: 100 and 16384 pass, 99 and 16385 do
    /// not. The option's name is captured so that the message says which of the two was wrong.
    /// </summary>
    private static Option<int> SizeOption(string name, string description, int defaultValue)
    {
        var option = new Option<int>(name) { Description = description, HelpName = "pixels", DefaultValueFactory = _ => defaultValue };
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is < 100 or > 16384) result.AddError($"{name} must lie between 100 and 16384.");
        });
        return option;
    }

    /// <summary>
    /// Lets a failed parse be one arm of a conditional expression. The default value it returns
    /// never reaches the options, because the added error stops the action.
    /// </summary>
    private static T Fail<T>(System.CommandLine.Parsing.ArgumentResult result, string reason)
    {
        result.AddError(reason);
        return default!;
    }
}
