using System.Runtime.CompilerServices;

namespace Tarvik;

public sealed partial class EventDispatcher
{
    /// <summary>
    /// The key of one subscription: subjects compare by identity, callbacks by delegate equality (the same
    /// method on the same target), so a delegate made again from the same object and method matches.
    /// </summary>
    public readonly struct SubscriptionHandle : IEquatable<SubscriptionHandle>
    {
        public readonly object? subject;
        public readonly Type? subjectType;
        public readonly Type eventType;
        public readonly Delegate callback;

        public SubscriptionHandle(object? subject, Type? subjectType, Type eventType, Delegate callback)
        {
            this.subject = subject;
            this.subjectType = subjectType;
            this.eventType = eventType;
            this.callback = callback;
        }

        public bool Equals(SubscriptionHandle other) =>
            ReferenceEquals(subject, other.subject)
            && subjectType == other.subjectType
            && eventType == other.eventType
            && Equals(callback, other.callback);

        public override bool Equals(object? obj) => obj is SubscriptionHandle other && Equals(other);

        public override int GetHashCode() =>
            HashCode.Combine(
                subject is null ? 0 : RuntimeHelpers.GetHashCode(subject),
                subjectType,
                eventType,
                callback);
    }
}
