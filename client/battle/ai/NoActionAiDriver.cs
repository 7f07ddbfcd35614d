namespace Client.Battle.Control.Ai;

/// <summary>An opponent that never plays (the first tutorial battle).</summary>
public sealed class NoActionAiDriver : AiDriver
{
    public override void Run()
    {
    }
}
