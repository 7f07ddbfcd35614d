namespace Platform.Animation;

/// <summary>A parameter of a graph file: its name, its type (Trigger, Bool, Int or Float) and its starting value.</summary>
public sealed record AnimatorParameterData(string name, AnimatorParameterType type, float value = 0f);
