namespace Platform.Animation;

/// <summary>A condition of a graph file's transition: a parameter, a mode (If, IfNot, Equals, ...) and a threshold.</summary>
public sealed record AnimatorConditionData(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f);
