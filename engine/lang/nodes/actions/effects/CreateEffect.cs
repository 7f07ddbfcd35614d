using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Starts one timed effect for each target: a new entity holding an <see cref="Effect"/> that runs
/// <see cref="Action"/> after <see cref="Duration"/> seconds. The effects take entity ids in the targets' order.
/// </summary>
public class CreateEffect : ActionNode
{
    public ActionNode? Action { get; set; }

    /// <summary>Seconds; turned into frames with the fraction cut off.</summary>
    public ValueNode<float>? Duration { get; set; } = ConstantValue.Create(1.0f);

    public ValueNode<string>? EffectId { get; set; }

    public ValueNode<Entity>? Targets { get; set; } = new TargetUnit();

    /// <exception cref="InvalidOperationException">"The option does not have a value" when the duration yields nothing.</exception>
    public override void Execute(VariableBag variables)
    {
        var id = NodeMember.Require(this, EffectId, nameof(EffectId)).GetValueOrDefault(variables);
        var seconds = NodeMember.Require(this, Duration, nameof(Duration)).GetValueOrFail(variables);
        var frames = variables.Get<BattleSettings>().ToFrames(seconds);
        // A "no target" node gives no sequence at all: one effect with no target.
        IEnumerable<Entity?> targets = NodeMember.Require(this, Targets, nameof(Targets)).GetValues(variables) ?? [null];
        var entities = variables.Get<IEntitySystem>();
        foreach (var target in targets)
        {
            entities.Create(builder =>
                builder.AddComponent(new Effect(id, frames, Action, variables.Owner, target, variables)));
        }
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (CreateEffect)destination;
        target.Action = serializer.SerializeObject("Action", Action);
        target.Duration = serializer.SerializeObject("Duration", Duration);
        target.EffectId = serializer.SerializeObject("EffectId", EffectId);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
