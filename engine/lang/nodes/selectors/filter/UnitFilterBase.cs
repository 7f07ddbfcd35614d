using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Every entity of the game that converts and passes <see cref="Filter"/>, in ascending id order. Unlike the
/// other selectors it computes the whole list when asked, before any of it is used: an action over it acts
/// on targets that were all chosen up front.
/// </summary>
public abstract class UnitFilterBase<T, TConverter> : TargetNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public ValueNode<bool>? Filter { get; set; }

    public override IEnumerable<T> GetValues(VariableBag variables)
    {
        var result = new List<T>();
        var entities = variables.Get<IEntitySystem>().GetAll();
        // The filter reads each candidate as "target"; the setter puts the earlier "target" back (or removes
        // it), also when a filter fails. When "target" holds null or a non-entity, the setter leaves the bag
        // untouched, so every candidate is then tested against that value: kept for parity between engines.
        using var target = variables.GetScopedSetter<Entity>("target");
        foreach (var entity in entities)
        {
            if (!Cast(entity).TryGetValue(out var value))
                continue;
            target.Set(entity!);
            if (IsValid(variables))
                result.Add(value);
        }

        return result;
    }

    /// <exception cref="NotImplementedException">Always: the filter's values come from <see cref="GetValues"/>.</exception>
    public override IEnumerable<Entity?> GetEntities(VariableBag variables) =>
        throw new NotImplementedException("Purposely not implemented.");

    /// <summary>
    /// False for a null or absent "target"; otherwise the filter, where no value counts as false. A card play that
    /// names no target leaves "target" absent, and such a play of a card that needs one is an invalid target, not
    /// a failure of the veto.
    /// </summary>
    public override bool IsValid(VariableBag variables) =>
        variables.HasTransient("target") && variables.Target is not null
        && NodeMember.Require(this, Filter, nameof(Filter)).Evaluate(variables);

    public override string ToString() => "Select: " + Filter;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (UnitFilterBase<T, TConverter>)destination;
        target.Filter = serializer.SerializeObject("Filter", Filter);
    }
}
