namespace Fuzzing;

/// <summary>
/// One reader under random input: it makes an input from a mutator, hands it to the reader, and checks what the
/// reader promises. A violation (an error outside the reader's documented kinds, live state changed by a refused
/// input, an accepted input that then fails where it must not) is thrown as a <see cref="FuzzViolation"/>.
/// </summary>
public interface IFuzzTarget
{
    string Name { get; }

    /// <summary>A new input and the action that feeds it to the reader and checks the outcome.</summary>
    FuzzCase Next(InputMutator mutator);

    /// <summary>The tokens of the reader's own format that the mutator draws besides its common ones.</summary>
    IReadOnlyList<string> Tokens { get; }
}
