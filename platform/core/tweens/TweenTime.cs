namespace Platform.Tweens;

/// <summary>Which clock a tween runs on.</summary>
public enum TweenTime
{
    /// <summary>Game time: scaled by the host's time scale, stopped while it is 0.</summary>
    Game,
    /// <summary>Unscaled game time: keeps running while the game is paused.</summary>
    Unscaled,
}
