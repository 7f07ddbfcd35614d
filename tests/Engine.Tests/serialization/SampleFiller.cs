using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization;

/// <summary>
/// A serializer that answers every visit with a sample value that is not the default, so that a class's own visit
/// fills a new instance of it. Objects are filled with the first creatable class of the declared type, a few levels
/// deep; entity and component references stay absent, as in documents the full writer serves.
/// </summary>
public sealed class SampleFiller(SerializableTypeRegistry registry) : Serializer
{
    private const int MAX_DEPTH = 3;

    private readonly Stack<Type> _filling = new();

    // The key of the tagged visit under way, for the text visit it leads to.
    private string? _tag;

    public static readonly Guid SAMPLE_GUID = new("0f8fad5b-d9cb-469f-a165-70867728950e");

    public T Fill<T>(T instance)
        where T : ISerializableCore
    {
        _filling.Push(instance.GetType());
        try
        {
            ISerializable_Implementation.Serialize(instance, this, instance);
        }
        finally
        {
            _filling.Pop();
        }

        return instance;
    }

    public override void Open(string json)
    {
    }

    public override string Serialize<T>(T? value) where T : class => throw new NotSupportedException();

    public override T? Deserialize<T>(string json) where T : class => throw new NotSupportedException();

    public override void Populate<T>(string json, T? value) where T : class => throw new NotSupportedException();

    public override T? SerializeGeneric<T>(T? value) where T : default => (T?)SampleOf(typeof(T));


    public override int Serialize(int value) => 7;


    public override long Serialize(long value) => 70_000_000_000;


    public override float Serialize(float value) => 0.35f;


    public override double Serialize(double value) => 0.1 + 0.7;


    public override Fix64 Serialize(Fix64 value) => Fix64.FromRaw(6442450944);


    public override bool Serialize(bool value) => true;


    public override string? Serialize(string? value)
    {
        // A member's text names its member, so texts of different members differ.
        var tag = _tag;
        _tag = null;
        return tag is null ? "sample" : "sample " + tag;
    }


    public override T SerializeEnum<T>(T value) where T : struct => (T)SampleOf(typeof(T))!;


    public override DateTime Serialize(DateTime value) => new(2021, 2, 3, 4, 5, 6, DateTimeKind.Utc);


    public override Guid Serialize(Guid value) => SAMPLE_GUID;


    public override Guid? Serialize(Guid? value) => SAMPLE_GUID;


    public override Id Serialize(Id value) => new(11);


    public override Type? Serialize(Type? type) => typeof(Event);


    public override T? SerializeObject<T>(T? value) where T : class => (T?)SampleObject(typeof(T));


    public override List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem)
    {
        _tag = null;
        return [serializeItem(default!)];
    }


    public override IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue) => SampleDictionary(serializeKey, serializeValue);


    public override Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue) => SampleDictionary(serializeKey, serializeValue);


    public override Entity? SerializeEntity(Entity? entity) => (Entity?)SampleObject(typeof(Entity));


    public override Entity? SerializeEntityRef(Entity? entity) => null;


    public override T? SerializeComponent<T>(T? component) where T : class => (T?)SampleObject(typeof(T));


    public override T? SerializeComponentRef<T>(T? component) where T : class => null;


    protected override bool EnterMember(string tag)
    {
        _tag = tag;
        return true;
    }

    protected override void LeaveMember() => _tag = null;

    private Dictionary<TKey, TValue> SampleDictionary<TKey, TValue>(
        Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        _tag = null;
        var key = serializeKey(default!);
        var value = serializeValue(default!);
        return key is null ? [] : new Dictionary<TKey, TValue> { [key] = value };
    }

    private object? SampleObject(Type declared)
    {
        _tag = null;
        if (_filling.Count >= MAX_DEPTH)
        {
            return null;
        }

        // The declared class itself when it may be made (a generic instance of the language, such as a variable name),
        // else the first registered class of it.
        var type = !declared.IsAbstract && registry.IsCreatable(declared) && !_filling.Contains(declared)
            ? declared
            : registry.CreatableTypes.FirstOrDefault(candidate => declared.IsAssignableFrom(candidate) && !_filling.Contains(candidate));
        return type is null ? null : Fill((ISerializableCore)Activator.CreateInstance(type)!);
    }

    private object? SampleOf(Type type)
    {
        _tag = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum)
        {
            var members = Enum.GetValues(target);
            return members.Length > 0 ? members.GetValue(members.Length - 1) : Enum.ToObject(target, 1);
        }

        return target == typeof(int) || target == typeof(object) ? 7
            : target == typeof(bool) ? true
            : target == typeof(float) ? 0.35f
            : target == typeof(string) ? "generic"
            : typeof(ISerializableCore).IsAssignableFrom(target) ? SampleObject(target)
            : target.IsValueType ? Activator.CreateInstance(target)
            : null;
    }
}
