using Tarvik;
using TarvikLib;

namespace Engine.Tests.Entities;

/// <summary>A component that reports its hooks to a shared journal and may run an action on awake.</summary>
public class Probe : Component
{
    public string Name = "";
    public List<string>? Journal;
    public Action? WhenAwake;

    public override void OnAwake()
    {
        Journal?.Add($"{Name} awake on {EntityOrNone?.Id}");
        WhenAwake?.Invoke();
    }

    public override void OnClone(Component source) =>
        Journal?.Add($"{Name} clone of {((Probe)source).Name} on {source.Entity.Id}");

    public override void OnDestroy() => Journal?.Add($"{Name} destroy");

    // The journal and the action are test plumbing, shared by reference with a copy.
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (Probe)destination;
        into.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        into.Name = serializer.Serialize("Name", Name)!;
        into.Journal = Journal;
    }
}

public class OtherProbe : Probe
{
}
