namespace Qoz.Events;

/// <summary>A record of one dispatch. The dispatcher itself does not use it.</summary>
public class DispatchArgs
{
    public object? subject { get; set; }

    public Type? eventType { get; set; }

    public IEvent? evt { get; set; }
}
