using Platform.Raylib;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>Whether a window test can run: skipped on a machine without a display or a virtual one.</summary>
public static class WindowDisplay
{
    public static void Require()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }
}
