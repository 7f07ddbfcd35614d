using System.Text;
using Tarvik;

namespace Client.Foundation.Debug;

/// <summary>
/// A developer aid: turns a record of dispatched engine events (such as the dispatcher's <c>Flush</c>) into trees
/// of event types by cause, an event published while another was being dispatched becoming that one's child.
/// </summary>
public static class DebugTools
{
    /// <summary>
    /// The root nodes, in dispatch order. A record whose parent is not in the input, or was dispatched after it,
    /// stays at the root. An id dispatched twice keeps its latest node, so later children join the latest dispatch.
    /// </summary>
    public static List<EventNode> CreateEventGraph(IEnumerable<DispatchArgs> argList)
    {
        ArgumentNullException.ThrowIfNull(argList);
        var nodes = new Dictionary<Guid, EventNode>();
        var roots = new List<EventNode>();
        foreach (var args in argList)
        {
            ArgumentNullException.ThrowIfNull(args, nameof(argList));
            var node = new EventNode(args.eventType, []);
            if (args.evt.parentEventId is { } parent && nodes.TryGetValue(parent, out var parentNode))
                parentNode.Children.Add(node);
            else
                roots.Add(node);
            nodes[args.evt.id] = node;
        }

        return roots;
    }

    /// <summary>One event type in a cause tree, with the events its dispatch caused in dispatch order.</summary>
    public sealed class EventNode : IEquatable<EventNode>
    {
        public EventNode(Type type, IEnumerable<EventNode> children)
        {
            ArgumentNullException.ThrowIfNull(type);
            ArgumentNullException.ThrowIfNull(children);
            Type = type;
            Children = new List<EventNode>(children);
        }

        public Type Type { get; }

        public List<EventNode> Children { get; }

        /// <summary>Same type and, element by element, equal children.</summary>
        public bool Equals(EventNode? other)
        {
            if (other is null)
                return false;
            if (ReferenceEquals(this, other))
                return true;
            if (Type != other.Type || Children.Count != other.Children.Count)
                return false;
            for (var i = 0; i < Children.Count; i++)
            {
                if (!Children[i].Equals(other.Children[i]))
                    return false;
            }

            return true;
        }

        public override bool Equals(object? obj) => obj is EventNode other && Equals(other);

        // Built from what equality compares, so equal trees hash alike and the nodes can key a table.
        public override int GetHashCode()
        {
            var hash = new HashCode();
            hash.Add(Type);
            hash.Add(Children.Count);
            foreach (var child in Children)
                hash.Add(child.GetHashCode());
            return hash.ToHashCode();
        }

        /// <summary>The tree depth first, one line per node: four spaces per level, the type's full name.</summary>
        public override string ToString()
        {
            var text = new StringBuilder();
            Write(text, 0);
            return text.ToString();
        }

        private void Write(StringBuilder text, int depth)
        {
            text.Append(' ', depth * 4).Append(Type.FullName).Append('\n');
            foreach (var child in Children)
                child.Write(text, depth + 1);
        }
    }
}
