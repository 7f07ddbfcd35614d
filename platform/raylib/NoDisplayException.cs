namespace Platform.Raylib;

/// <summary>There is no display to open a window on (no X or Wayland display is set).</summary>
public sealed class NoDisplayException(string message) : Exception(message);
