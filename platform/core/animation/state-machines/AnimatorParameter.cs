/*
 * Keeps the starting value of every parameter type in one float, with factories that convert typed
 * values into it.
 */
namespace Platform.Animation;

/// <summary>A named parameter of an animator controller with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public static AnimatorParameter Trigger(string name) => new(name, AnimatorParameterType.Trigger);

    /// <summary>
    /// True is stored as 1 and false as 0.
    /// </summary>
    public static AnimatorParameter Bool(string name, bool defaultValue = false) => new(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>
    /// Whole numbers convert exactly up to 16,777,216; beyond that they may round.
    /// </summary>
    public static AnimatorParameter Int(string name, int defaultValue = 0) => new(name, AnimatorParameterType.Int, defaultValue);

    public static AnimatorParameter Float(string name, float defaultValue = 0f) => new(name, AnimatorParameterType.Float, defaultValue);
}
