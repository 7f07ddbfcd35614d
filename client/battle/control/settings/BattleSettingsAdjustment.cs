using Tarvik;

namespace Client.Battle.Control.Settings;

/// <summary>
/// A change to the mode's battle settings, bound by whoever loads the battle scene: the window tests' short battles
/// and the benchmark's busy one. It runs once, on the fresh settings, before anything reads them, so the client's
/// engine and the local game server play by the same values.
/// </summary>
public sealed class BattleSettingsAdjustment
{
    private readonly Action<BattleSettings> _change;

    public BattleSettingsAdjustment(Action<BattleSettings> change) => _change = change ?? throw new ArgumentNullException(nameof(change));

    public void ApplyTo(BattleSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _change(settings);
    }
}
