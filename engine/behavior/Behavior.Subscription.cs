using Tarvik.Lang;

namespace Tarvik;

public partial class Behavior
{
    /// <summary>One dispatcher handler of one composition for one event type.</summary>
    public sealed class Subscription
    {
        private readonly Behavior _behavior;
        private readonly CompositionData _data;
        private readonly Type _eventType;
        private readonly EventHandler _handler;

        /// <summary>Subscribes at once, for events of the type that any entity publishes.</summary>
        public Subscription(Behavior behavior, CompositionData data, Type eventType)
        {
            ArgumentNullException.ThrowIfNull(behavior);
            ArgumentNullException.ThrowIfNull(data);
            ArgumentNullException.ThrowIfNull(eventType);
            _behavior = behavior;
            _data = data;
            _eventType = eventType;
            _handler = OnEvent;
            _behavior.Dispatcher.Subscribe(typeof(Entity), _eventType, _handler);
        }

        public void Unsubscribe() => _behavior.Dispatcher.Unsubscribe(typeof(Entity), _eventType, _handler);

        /// <summary>
        /// The filters see "target" scoped (the owner, then the subject); the action sees the bag as the event
        /// left it. A missing filter node holds.
        /// </summary>
        private void OnEvent(object? subject, Type eventType, Event evt)
        {
            var variables = _behavior.Variables;
            evt.FillVariables(variables);
            bool holds;
            using (var target = variables.GetScopedSetter<Entity>("target"))
            {
                target.Set(variables.Owner);
                holds = Holds(_data.ListenerFilter, variables);
                if (holds)
                {
                    target.Set((Entity)subject!);
                    holds = Holds(_data.EventFilter, variables);
                }
            }

            if (!holds)
                return;
            _behavior.Dispatcher.Wrap(() =>
            {
                _data.Action?.Execute(variables);
                return new BehaviorEvent { entity = variables.Owner };
            });
        }

        private static bool Holds(ValueNode<bool>? filter, VariableBag variables) =>
            filter is null || filter.Evaluate(variables);
    }
}
