namespace Qoz.Network;

/// <summary>Something stepped once per simulation frame.</summary>
public interface ITickable
{
    /// <summary>Advance by exactly one frame.</summary>
    void Tick();
}
