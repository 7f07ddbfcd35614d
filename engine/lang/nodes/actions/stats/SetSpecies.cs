/*
 * Writes one fixed Species into each Minion component it is handed.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Sets the species of every target minion.</summary>
public class SetSpecies : MultiTargetNode<Minion>
{
    public SetSpecies()
    {
    }

    public SetSpecies(ValueNode<Minion> targets, Species species)
        : base(targets)
    {
        Species = species;
    }

    /// <summary>
    /// Held as a plain value, so it cannot depend on the target or the bag; after the parameterless
    /// constructor it is the enum's zero value until Serialize or a caller sets it.
    /// </summary>
    public Species Species { get; set; }

    public override void ExecuteOnTarget(Minion target, VariableBag variables) => target.Species = Species;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SetSpecies)destination;
        target.Species = serializer.SerializeEnum("Species", Species);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
