using Tarvik.Lang;

namespace Tarvik;

/// <summary>
/// The game-wide rule of an ordinary battle, written in the card-effect language: the first minion that either
/// player puts into play gains 1 attack. It runs in the game entity's behaviour, so its flag is shared by both
/// players; the enchantment it gives takes one entity id.
/// </summary>
public static class FirstMinionBonus
{
    /// <summary>A new composition with nodes of its own: every engine's settings hold their own tree.</summary>
    public static Composition Create() =>
        new(new CompositionData
        {
            EventTypes = new EventTypeList([typeof(PlayCardSuccessEvent)]),
            ListenerFilter = new NoFilter(),
            EventFilter = new And(
                new IsComponent<Minion>(),
                new Not(new And(
                    new VariableHasValue<bool>(BattleSettings.FIRST_PLAYED_NAME),
                    new Variable<bool>(BattleSettings.FIRST_PLAYED_NAME)))),
            Action = new ActionGroup(
                new SetVariable<bool>(BattleSettings.FIRST_PLAYED_NAME, true),
                new Enchant
                {
                    Targets = new EventSourceComponent<Enchantable>(),
                    Action = new AddAttack { Amount = 1 },
                    Beneficial = true,
                }),
        });
}
