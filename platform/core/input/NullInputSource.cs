namespace Platform.Input;

/// <summary>No input at all: the source of a host until a backend or a test sets one.</summary>
public sealed class NullInputSource : IInputSource
{
    public static readonly NullInputSource Instance = new();

    public InputFrame Poll() => InputFrame.Empty;
}
