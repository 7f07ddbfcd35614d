using Platform.Raylib;

namespace Client.Battle.Presentation.Tests.Window;

/// <summary>What every window test of this project checks first: a display to draw on.</summary>
public static class WindowTests
{
    public static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }
}
