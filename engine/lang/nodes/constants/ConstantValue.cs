namespace Tarvik.Lang;

public static class ConstantValue
{
    /// <summary>A new constant node of the value's type holding the value.</summary>
    public static ConstantValue<T> Create<T>(T value) => new(value);
}
