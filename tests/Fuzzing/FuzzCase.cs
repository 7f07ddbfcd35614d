namespace Fuzzing;

/// <summary>
/// One input: how to show it in a failure, and the run that feeds it to the reader, checks the outcome and says
/// whether the reader accepted it.
/// </summary>
public sealed record FuzzCase(string Input, Func<bool> Run);
