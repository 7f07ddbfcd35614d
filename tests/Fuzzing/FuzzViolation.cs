namespace Fuzzing;

/// <summary>A reader broke its promise on an input.</summary>
public sealed class FuzzViolation : Exception
{
    public FuzzViolation(string message, Exception? cause = null)
        : base(message, cause)
    {
    }
}
