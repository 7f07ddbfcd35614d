namespace Platform.Raylib;

/// <summary>
/// Raylib ends the process when it cannot open a window, so the display is checked first and its absence
/// reported as an exception.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public static void EnsureDisplay()
    {
        if (!HasDisplay())
            throw new NoDisplayException(
                "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened. " +
                "Run under a desktop session or a virtual one, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" <command>.");
    }
}
