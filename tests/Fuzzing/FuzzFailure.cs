namespace Fuzzing;

/// <summary>One input that broke its reader: enough to run it again alone (<see cref="FuzzRunner.RunOne"/>).</summary>
public sealed record FuzzFailure(string Target, int Seed, int Index, string Input, string Problem)
{
    private const int SHOWN = 600;

    public override string ToString() =>
        $"{Target} seed {Seed} input {Index}: {Problem}\n  input ({Input.Length} chars): {Show(Input)}";

    private static string Show(string input)
    {
        var text = input.Length <= SHOWN ? input : input[..SHOWN] + "…";
        return System.Text.Json.JsonSerializer.Serialize(text);
    }
}
