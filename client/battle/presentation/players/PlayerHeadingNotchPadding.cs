using System.Numerics;
using Client.Foundation.Logging;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Players;

/// <summary>Moves a heading down clear of a screen notch: by the safe area's vertical offset in the canvas's units.</summary>
public sealed class PlayerHeadingNotchPadding : SceneComponent
{
    private readonly IScreen _screen;
    private readonly IEngineLog _log;

    public PlayerHeadingNotchPadding(IScreen screen, IEngineLog log)
    {
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The canvas whose scale factor converts screen pixels.</summary>
    public Canvas? TargetCanvas { get; set; }

    protected override void Start()
    {
        float offset = VerticalOffset(_screen);
        _log.Log(LogType.Log, offset);
        if (offset <= 0 || Transform is not RectTransform rect) return;
        float scale = TargetCanvas?.ScaleFactor is > 0 and var factor ? factor : 1f;
        rect.AnchoredPosition -= new Vector2(0, offset / scale);
    }

    /// <summary>How far the safe area's top lies below the screen's top, in pixels (the safe area's y is up).</summary>
    public static float VerticalOffset(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var safe = screen.SafeArea;
        return screen.Height - (safe.Y + safe.Height);
    }
}
