using Tarvik;

namespace Client.Foundation.Battle;

/// <summary>
/// Tells the battle's presentation that the game exists and the battle may start: the battle controller publishes
/// one on <see cref="Client.Dispatcher"/> once the create-game step has succeeded and the ping loop runs. It is the
/// client's own and is never serialized or sent.
/// </summary>
public sealed class ClientCreateGameEvent : Event
{
}
