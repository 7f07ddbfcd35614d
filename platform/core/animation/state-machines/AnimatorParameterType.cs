namespace Platform.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by a call, consumed by the first transition that uses it.</summary>
    Trigger,
    Bool,
    Int,
    Float,
}
