namespace Content.Generator.Effects;

/// <summary>How an effect's picture moves during one of its animations.</summary>
public enum EffectMotion
{
    /// <summary>Grows from small to large while fading out.</summary>
    Burst,
    /// <summary>Turns once around its centre.</summary>
    Spin,
    /// <summary>Sweeps through an arc.</summary>
    Sweep,
    /// <summary>Flares at once and fades.</summary>
    Flash,
    /// <summary>Rises and fades, then starts again (for loops).</summary>
    Rise,
}
