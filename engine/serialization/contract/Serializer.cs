/*
 * Gives an engine object's visit a single way to write, read or copy its members, so the same
 * member list serves whichever serializer is passed in. A visit calls a tagged method with a key
 * and the current value and stores the returned value. The call runs through EnterMember, the
 * untagged visit of the same kind and LeaveMember. The base class holds no state; a subclass such
 * as FullJsonReader keeps its position between these calls, so a successful enter needs exactly
 * one leave, in nested order.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The one base of every serializer. Each visit has an untagged form, which a serializer gives, and a tagged form,
/// which is always the same three steps and lives here once: <see cref="EnterMember"/> goes to the member (a writer
/// writes its key, a reader finds it in the text or in its buffer, the cloner does nothing), the untagged visit of the
/// same kind handles the value, and <see cref="LeaveMember"/> undoes whatever the entering set up. A member that a
/// reader does not find reads as its kind's default without the untagged visit running. Because the tagged forms
/// call the untagged ones virtually, a subclass that overrides an untagged visit changes its tagged form too.
/// </summary>
public abstract class Serializer : ISerializer
{
    /// <summary>
    /// FullJsonReader steps onto the first token here, because its untagged visits expect their
    /// value to be the current token already.
    /// </summary>
    public abstract void Open(string json);

    /// <summary>
    /// Gives the text of a whole document, unlike the value visits below; FullJsonReader throws
    /// NotImplementedException for it.
    /// </summary>
    public abstract string Serialize<T>(T? value)
        where T : class;

    public abstract T? Deserialize<T>(string json)
        where T : class;

    public abstract void Populate<T>(string json, T? value)
        where T : class;

    // The untagged visits, each serializer's own.
    public abstract Entity? SerializeEntity(Entity? entity);

    /// <summary>
    /// The argument matters to a writer or cloner; FullJsonReader ignores it and reads the
    /// reference like a whole entity.
    /// </summary>
    public abstract Entity? SerializeEntityRef(Entity? entity);

    public abstract T? SerializeComponent<T>(T? component)
        where T : Component;

    public abstract T? SerializeComponentRef<T>(T? component)
        where T : Component;

    /// <summary>
    /// FullJsonReader lets the token choose the type, so 5 reads as an int: that suits T = object
    /// or int, but T = long throws InvalidCastException.
    /// </summary>
    public abstract T? SerializeGeneric<T>(T? value);

    public abstract int Serialize(int value);

    public abstract long Serialize(long value);

    /// <summary>
    /// FullJsonReader accepts only a float token here, so 1 is refused and 1.0 is read; the number
    /// formatter adds ".0" for this reason.
    /// </summary>
    public abstract float Serialize(float value);

    public abstract double Serialize(double value);

    /// <summary>
    /// Travels in JSON as its raw 64-bit integer, which FullJsonReader passes to Fix64.FromRaw, so
    /// no rounding through a float takes place.
    /// </summary>
    public abstract Fix64 Serialize(Fix64 value);

    public abstract bool Serialize(bool value);

    public abstract string? Serialize(string? value);

    public abstract T SerializeEnum<T>(T value)
        where T : struct;

    public abstract DateTime Serialize(DateTime value);

    /// <summary>
    /// A JSON null makes FullJsonReader throw here, while the nullable overload returns null for
    /// it.
    /// </summary>
    public abstract Guid Serialize(Guid value);

    public abstract Guid? Serialize(Guid? value);

    public abstract Id Serialize(Id value);

    public abstract Type? Serialize(Type? type);

    public abstract T? SerializeObject<T>(T? value)
        where T : class;

    /// <summary>
    /// The caller passes the visit for one item, since the list alone does not tell which kind of
    /// visit its items need. The function takes the old item and returns the new one; a reader
    /// calls it with the default.
    /// </summary>
    public abstract List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem);

    /// <summary>
    /// FullJsonReader reads keys and values alternately from one array, and throws on a null or
    /// repeated key.
    /// </summary>
    public abstract IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull;

    public abstract Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull;

    // The tagged visits: enter the member, visit its value untagged, leave it.
    public virtual Entity? SerializeEntity(string tag, Entity? entity)
    {
        // Stays outside the try: when entering fails or returns false, FullJsonReader has pushed
        // nothing, and a LeaveMember would pop another member's entry.
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            return SerializeEntity(entity);
        }
        finally
        {
            // Must run on failure too. FullJsonReader retries a text with the same instance after
            // NotStrictJsonException, and an entry left on its stack would still be there in the
            // second try.
            LeaveMember();
        }
    }

    public virtual Entity? SerializeEntityRef(string tag, Entity? entity)
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            return SerializeEntityRef(entity);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual T? SerializeComponent<T>(string tag, T? component)
        where T : Component
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            return SerializeComponent(component);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual T? SerializeComponentRef<T>(string tag, T? component)
        where T : Component
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            return SerializeComponentRef(component);
        }
        finally
        {
            LeaveMember();
        }
    }

    /// <summary>
    /// FullJsonReader overrides this form to take the next member whatever its name, without
    /// entering or leaving.
    /// </summary>
    public virtual T? SerializeGeneric<T>(string tag, T? value)
    {
        if (!EnterMember(tag))
        {
            return default;
        }

        try
        {
            return SerializeGeneric(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    /// <summary>
    /// Example with FullJsonReader: an object holds "a": 1, then "b": 2. Asking for "b" first
    /// buffers "a" and returns 2; asking for "a" afterwards reads 1 from the buffer, and leaving
    /// brings the text's reader back.
    /// </summary>
    public virtual int Serialize(string tag, int value)
    {
        if (!EnterMember(tag))
        {
            // The passed value is not kept: a member initialised to 5 becomes 0 when its key is
            // missing.
            return 0;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual long Serialize(string tag, long value)
    {
        if (!EnterMember(tag))
        {
            return 0L;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual float Serialize(string tag, float value)
    {
        if (!EnterMember(tag))
        {
            return 0f;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual double Serialize(string tag, double value)
    {
        if (!EnterMember(tag))
        {
            return 0d;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual Fix64 Serialize(string tag, Fix64 value)
    {
        if (!EnterMember(tag))
        {
            return Fix64.Zero;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual bool Serialize(string tag, bool value)
    {
        if (!EnterMember(tag))
        {
            return false;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual string? Serialize(string tag, string? value)
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            // The generic Serialize that gives a document's text also fits a string, but C#
            // prefers the non-generic overload. Without that overload this line would still
            // compile and call the wrong method.
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual T SerializeEnum<T>(string tag, T value)
        where T : struct
    {
        if (!EnterMember(tag))
        {
            // The member with number 0, whether or not the enumeration names one.
            return default;
        }

        try
        {
            return SerializeEnum(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual DateTime Serialize(string tag, DateTime value)
    {
        if (!EnterMember(tag))
        {
            // This is DateTime.MinValue with an unspecified kind.
            return default;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual Guid Serialize(string tag, Guid value)
    {
        if (!EnterMember(tag))
        {
            return Guid.Empty;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual Guid? Serialize(string tag, Guid? value)
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual Id Serialize(string tag, Id value)
    {
        if (!EnterMember(tag))
        {
            return Id.None;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual Type? Serialize(string tag, Type? value)
    {
        if (!EnterMember(tag))
        {
            // With FullJsonReader a null result can mean a missing key or a name that resolves to
            // no type; an explicit null throws instead.
            return null;
        }

        try
        {
            return Serialize(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual T? SerializeObject<T>(string tag, T? value)
        where T : class
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            // FullJsonReader does not fill the passed object but creates a new one from the
            // "$type" name, so other holders of the old object do not see the change.
            return SerializeObject(value);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual List<T>? Serialize<T>(string tag, List<T>? list, Func<T, T> serializeItem)
    {
        if (!EnterMember(tag))
        {
            // A missing list reads as null, not as an empty list, so the visited class must cope
            // with null.
            return null;
        }

        try
        {
            return Serialize(list, serializeItem);
        }
        finally
        {
            LeaveMember();
        }
    }

    public virtual IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            // The static type picks the overload: an IDictionary goes to the interface visit even
            // when the object behind it is a Dictionary.
            return Serialize(dictionary, serializeKey, serializeValue);
        }
        finally
        {
            LeaveMember();
        }
    }

    /// <summary>
    /// Kept beside the interface form so that a member declared as Dictionary gets that type back
    /// without a cast.
    /// </summary>
    public virtual Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        if (!EnterMember(tag))
        {
            return null;
        }

        try
        {
            return Serialize(dictionary, serializeKey, serializeValue);
        }
        finally
        {
            // Keys and values may enter members of their own inside the visit; those are left
            // first, so this call meets its own entry again.
            LeaveMember();
        }
    }

    /// <summary>
    /// Goes to the member with the key before its value is visited. False when the member is not there (only a reader
    /// says so): the tagged visit then gives its kind's default.
    /// </summary>
    protected abstract bool EnterMember(string tag);

    /// <summary>After the value of an entered member was visited, also when the visit failed.</summary>
    protected virtual void LeaveMember()
    {
    }
}
