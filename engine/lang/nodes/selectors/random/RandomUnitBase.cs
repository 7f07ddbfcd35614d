using Qoz;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// One value of <see cref="Units"/>, picked with the seeded random source. The candidates are walked once in
/// the order <see cref="Units"/> yields them and one number is drawn per candidate, with bounds 1, 2, ..., n;
/// client and server draw alike only when they see the same candidates in the same order. No candidates (or
/// no sequence at all) draw nothing and yield nothing.
/// </summary>
public abstract class RandomUnitBase<T, TConverter> : EntityNode<T, TConverter>
    where T : IHasEntity
    where TConverter : IEntityConverter<T>, new()
{
    public ValueNode<T>? Units { get; set; }

    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        var units = NodeMember.Require(this, Units, nameof(Units));
        var random = variables.Get<IRandom>();
        var candidates = units.GetValues(variables);
        if (candidates is not null && candidates.RandomElement(random).TryGetValue(out var pick))
            yield return pick.Entity;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (RandomUnitBase<T, TConverter>)destination;
        target.Units = serializer.SerializeObject("Units", Units);
    }
}
