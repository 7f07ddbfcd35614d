namespace Client.Battle.Control.Settings;

/// <summary>Fired once per battle by the game-end presentation when the battle's time has run out.</summary>
public sealed class TimesUpSignal
{
}
