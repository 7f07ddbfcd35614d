using R3;

namespace Client.Foundation.Battle;

/// <summary>
/// How the ticker stands against the server clock: <see cref="InSync"/> is true while the ticker is held back by
/// its frame boundary and false once it has caught up with the frame the server clock gives. The networked battle
/// controller writes it after every battle update; the attack presentation watches it fall from true to false.
/// </summary>
public sealed class ClientSyncHandler : IDisposable
{
    public ReactiveProperty<bool> InSync { get; } = new(true);

    public void Dispose() => InSync.Dispose();
}
