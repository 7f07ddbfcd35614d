namespace Platform.Animation;

/// <summary>One condition of a transition on a parameter; all conditions of a transition must hold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
