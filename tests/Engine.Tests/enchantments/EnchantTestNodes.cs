using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Enchantments;

/// <summary>An enchantment node that only writes "E:name", "D:name" and "R:name" to a shared journal.</summary>
public sealed class JournalNode : EnchantmentNode
{
    public JournalNode()
    {
    }

    public JournalNode(string name, List<string> journal)
    {
        Name = name;
        Journal = journal;
    }

    public string Name { get; private set; } = "";

    public List<string> Journal { get; private set; } = new();

    public override void Enchant(Entity target, VariableBag variables) => Journal.Add("E:" + Name);

    public override void Disenchant(Entity target, VariableBag variables) => Journal.Add("D:" + Name);

    public override void Remove(Entity target, VariableBag variables) => Journal.Add("R:" + Name);

    public override string ToString() => Name;

    /// <summary>A copy shares the journal, so a copied enchantment writes where its source does.</summary>
    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (JournalNode)destination;
        into.Name = Name;
        into.Journal = Journal;
    }
}

/// <summary>An integer node that yields nothing.</summary>
public sealed class NoInt : ValueNode<int>
{
    public override IEnumerable<int> GetValues(VariableBag variables) => [];
}

/// <summary>A value node yielding the given values, in order.</summary>
public sealed class Values<T> : ValueNode<T>
{
    private readonly T[] _values;

    public Values()
    {
        _values = [];
    }

    public Values(params T[] values)
    {
        _values = values;
    }

    public override IEnumerable<T> GetValues(VariableBag variables) => _values;
}

/// <summary>
/// An enchantment node that changes nothing and, when its enchantment is removed for good, disenchants another
/// enchantment of the same entity, as an aura's removal takes its effect off its own holder.
/// </summary>
public sealed class TakesOffNode : EnchantmentNode
{
    public Enchantment? Other { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
    }

    public override void Remove(Entity target, VariableBag variables) =>
        target.GetComponent<Enchantable>()!.Disenchant(Other!);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        ((TakesOffNode)destination).Other = Other;
    }
}
