namespace Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a Boolean is true.</summary>
    If,
    /// <summary>A Boolean is false.</summary>
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}
