namespace Client.Battle.Control.Ai;

/// <summary>
/// The integer part of a driver's mana, as one shared stream of changes that every waiting step of the driver sees
/// together. A wait is for the next change only; waits made while a change is being handed out wait for the one
/// after. Everything runs on the thread that copies the mana in, in the order the waits were made, so a driver's
/// choices never depend on thread timing.
/// </summary>
public sealed class ManaChanges
{
    private List<Action<int>> _waiters = new();
    private bool _connected = true;

    internal ManaChanges(int value) => Value = value;

    /// <summary>The latest integer part seen.</summary>
    public int Value { get; private set; }

    /// <summary>Runs the waiter once, at the next change; never after the stream is disconnected.</summary>
    public void WaitNext(Action<int> waiter)
    {
        ArgumentNullException.ThrowIfNull(waiter);
        if (_connected)
            _waiters.Add(waiter);
    }

    internal void Push(int value)
    {
        if (!_connected || value == Value)
            return;
        Value = value;
        var waiting = _waiters;
        _waiters = new List<Action<int>>();
        foreach (var waiter in waiting)
            waiter(value);
    }

    internal void Disconnect()
    {
        _connected = false;
        _waiters.Clear();
    }
}
