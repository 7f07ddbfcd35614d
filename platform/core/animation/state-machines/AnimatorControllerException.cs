namespace Platform.Animation;

/// <summary>An animator controller or its use is wrong: an unknown parameter or state, an unreachable or endless marked state.</summary>
public sealed class AnimatorControllerException(string message) : Exception(message);
