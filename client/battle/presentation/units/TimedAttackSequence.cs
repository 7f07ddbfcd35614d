using Platform.Hosting;
using R3;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// The attack choreography of a lane while the units' own attack sequence is not built: it only holds the lane's
/// attack as running for the length of the lane's attack animation, or until a knockback cancels it, so a lane
/// starts one choreography per attack.
/// </summary>
public sealed class TimedAttackSequence : IUnitAttackSequence
{
    /// <summary>The length of the lane choreography's attack state.</summary>
    public const float ATTACK_SECONDS = 1.5f;

    private readonly GameHost _host;
    private readonly CancellationTokenSource _knockedBack = new();

    public TimedAttackSequence(GameHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    public async Task Run()
    {
        try
        {
            await _host.Delay(ATTACK_SECONDS, _knockedBack.Token);
        }
        catch (OperationCanceledException) when (_knockedBack.IsCancellationRequested)
        {
        }
    }

    public void KnockbackOccured() => _knockedBack.Cancel();

    /// <summary>Makes a timed sequence for any lane.</summary>
    public sealed class Factory : IUnitAttackSequenceFactory
    {
        private readonly GameHost _host;

        public Factory(GameHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

        public IUnitAttackSequence Create(IReadOnlyList<BattleUnitViewController> units, Observable<string> laneTriggers) => new TimedAttackSequence(_host);
    }
}
