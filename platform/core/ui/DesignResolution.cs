namespace Platform.UI;

/// <summary>The phone's portrait screen that layouts are designed for: canvases fit it into the screen, and a headless screen starts at it.</summary>
public static class DesignResolution
{
    public const int WIDTH = 1080;
    public const int HEIGHT = 1920;
}
