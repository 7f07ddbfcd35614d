/*
 * Supplies small serializable classes, and a type registry that knows them, to the serializer
 * tests. A Serialize method here serves reading and writing alike: it hands the current value to
 * the serializer and stores whatever comes back in the destination. The calls must follow the
 * case-insensitive order of their keys, because that order is also the order of the written text.
 * Registry is built once, when the class is first used, and is shared by the tests that read
 * documents.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization;

/// <summary>Small serializable classes that exercise every visit, outside the engine's own allow-list.</summary>
public static class Fixtures
{
    /// <summary>
    /// The values leave gaps, so a member's number differs from its position: Blue is third but has
    /// the value 8. Code that confused the two would be caught.
    /// </summary>
    [Flags]
    public enum Color
    {
        Red = 0,
        Green = 2,
        Blue = 8,
    }

    /// <summary>One member of every value kind, keys in the case-insensitive order every visit uses.</summary>
    public sealed class AllKinds : ISerializable
    {
        public Dictionary<string, object?>? Bag;
        public DateTime Date;
        public double Double;
        public Color Enum;
        public Fix64 Fixed;
        public bool Flag;
        public float Float;
        public Guid Guid;
        public Id Id;
        public int Integer;
        public List<string?>? List;
        public long Long;
        public Dictionary<int, bool>? Map;
        public Guid? Maybe;
        public ISerializableCore? Nested;
        public string? Text;
        /// <summary>
        /// Unlike the other reference members this one does not start as null. A document that
        /// gives null for this key fails with ArgumentNullException.
        /// </summary>
        public Type? Type = typeof(int);

        public void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            // The destination must be of the same class as the source; any other object fails at
            // this cast, before a member is visited.
            var target = (AllKinds)destination;
            // The keys need a lambda with "!" because the string overload may return null, which a
            // dictionary key must not be. The values are declared as object, so they go through
            // SerializeGeneric.
            target.Bag = serializer.Serialize("Bag", Bag, key => serializer.Serialize(key)!, serializer.SerializeGeneric);
            target.Date = serializer.Serialize("Date", Date);
            target.Double = serializer.Serialize("Double", Double);
            target.Enum = serializer.SerializeEnum("Enum", Enum);
            target.Fixed = serializer.Serialize("Fixed", Fixed);
            target.Flag = serializer.Serialize("Flag", Flag);
            target.Float = serializer.Serialize("Float", Float);
            target.Guid = serializer.Serialize("Guid", Guid);
            target.Id = serializer.Serialize("Id", Id);
            target.Integer = serializer.Serialize("Integer", Integer);
            target.List = serializer.Serialize("List", List, serializer.Serialize);
            target.Long = serializer.Serialize("Long", Long);
            // The first delegate handles the int keys and the second the bool values. In the text
            // the pairs lie flat in one array, so 3 -> true, 1 -> false is written as
            // [3,true,1,false].
            target.Map = serializer.Serialize("Map", Map, serializer.Serialize, serializer.Serialize);
            target.Maybe = serializer.Serialize("Maybe", Maybe);
            target.Nested = serializer.SerializeObject("Nested", Nested);
            target.Text = serializer.Serialize("Text", Text);
            target.Type = serializer.Serialize("Type", Type);
        }
    }

    /// <summary>Three plain members, for order and missing-member cases.</summary>
    public sealed class Trio : ISerializable
    {
        public int A;
        public string? B;
        public float C;

        public void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            // The members are assigned unconditionally, so a key missing from the document resets
            // its member to the default instead of keeping the old value.
            var target = (Trio)destination;
            target.A = serializer.Serialize("A", A);
            target.B = serializer.Serialize("B", B);
            target.C = serializer.Serialize("C", C);
        }
    }

    /// <summary>A generic node with one run-time typed member, like the constant-value node.</summary>
    public sealed class Box<T> : ISerializable
    {
        public T? Value;

        public void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            var target = (Box<T>)destination;
            // The type argument decides how the token is read. With object, 7 becomes an int and
            // 7.5 a float; with int, 7.5 is refused.
            target.Value = serializer.SerializeGeneric("Value", Value);
        }
    }

    /// <summary>Holds one object member of a declared base type, for nested refusals.</summary>
    public sealed class Holder : ISerializable
    {
        public ISerializableCore? Child;

        public void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            var target = (Holder)destination;
            // The declared type is only the interface, so the class to create comes from the
            // "$type" text of the child.
            target.Child = serializer.SerializeObject("Child", Child);
        }
    }

    /// <summary>Never registered: its constructor must never run from a document.</summary>
    public sealed class Forbidden : ISerializable
    {
        /// <summary>
        /// Static, so that a test can read it without creating an instance, which would itself
        /// raise the count.
        /// </summary>
        public static int Constructed;

        public Forbidden()
        {
            // Incremented atomically, since xUnit may run test classes in parallel.
            Interlocked.Increment(ref Constructed);
        }

        /// <summary>
        /// Empty because there is no state to visit; what matters is whether the constructor ran.
        /// </summary>
        public void Serialize(ISerializer serializer, ISerializableCore destination)
        {
        }
    }

    /// <summary>A component with one member besides its owner.</summary>
    public sealed class Tag : Component
    {
        public string? Label;

        public override void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            var target = (Tag)destination;
            // The override does not call the base class, so the owner has to be visited here. Its
            // key "Entity" sorts before "Label".
            target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
            target.Label = serializer.Serialize("Label", Label);
        }
    }

    /// <summary>A second component class.</summary>
    public sealed class Counter : Component
    {
        public int Count;

        public override void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            var target = (Counter)destination;
            // "Count" sorts before "Entity", so here the component's own member comes before the
            // owner, the reverse of Tag.
            target.Count = serializer.Serialize("Count", Count);
            target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        }
    }

    /// <summary>A generic component class, whose key in an entity must be its "$type" text.</summary>
    public sealed class Marker<T> : Component
    {
        public T? Value;

        public override void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            var target = (Marker<T>)destination;
            target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
            // T is object-like only at run time, so the value takes the generic visit as in Box,
            // after the owner because "Value" sorts after "Entity".
            target.Value = serializer.SerializeGeneric("Value", Value);
        }
    }

    /// <summary>The engine's classes and shared-library classes plus the fixtures above (not <see cref="Forbidden"/>).</summary>
    public static SerializableTypeRegistry Registry { get; } = CreateRegistry();

    /// <summary>
    /// Starts from an empty registry and registers the assemblies that declare ISerializableCore
    /// and FullJsonReader before adding the fixtures one by one. A new fixture class has to be
    /// added to the list before a document can name it.
    /// </summary>
    private static SerializableTypeRegistry CreateRegistry()
    {
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(ISerializableCore).Assembly);
        registry.RegisterAssembly(typeof(FullJsonReader).Assembly);
        // Generic classes are listed as closed types: Box<int>, Box<Color> and Box<object> are
        // three separate entries.
        foreach (var type in new[]
                 {
                     typeof(AllKinds), typeof(Trio), typeof(Box<int>), typeof(Box<Color>), typeof(Box<object>),
                     typeof(Holder), typeof(Tag), typeof(Counter), typeof(Marker<int>),
                 })
        {
            registry.Register(type);
        }

        return registry;
    }
}
