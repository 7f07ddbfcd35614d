using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Qoz.Serialization;

namespace Qoz.Network;

/// <summary>
/// A message whose members are all integers, Booleans and strings, written and read by hand from the JSON library's
/// own description of it (its contract): the members it writes, in its order, under its names, and the way it makes
/// the message when it reads one (the constructor without arguments, or the one whose parameters name members). Only a
/// message that the library would write and read plainly qualifies: no converter, no callback, no condition on a
/// member, no type name. Reading takes only the form the writer gives (every member, in order, nothing else);
/// anything else is left to the library by answering false.
/// </summary>
internal sealed class FlatMessageForm
{
    private static readonly Type[] FlatTypes = [typeof(int), typeof(long), typeof(bool), typeof(string)];

    private readonly Member[] _members;
    private readonly Func<object>? _create;
    private readonly Func<object?[], object>? _construct;
    private readonly int[] _constructorMembers;

    private FlatMessageForm(Member[] members, Func<object>? create, ConstructorInfo? constructor, int[] constructorMembers)
    {
        _members = members;
        _create = create;
        _construct = constructor is null ? null : Compile(constructor);
        _constructorMembers = constructorMembers;
    }

    /// <summary>The form of a message class, or null when the library would do anything beyond the plain case.</summary>
    public static FlatMessageForm? TryCreate(JsonSerializer serializer, Type type, Func<Type, bool> isClaimedByConverter)
    {
        if (serializer.NullValueHandling != NullValueHandling.Include || serializer.DefaultValueHandling != DefaultValueHandling.Include
            || serializer.PreserveReferencesHandling != PreserveReferencesHandling.None || isClaimedByConverter(type)
            || serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract contract
            || contract.Converter is not null || contract.ExtensionDataGetter is not null || contract.ExtensionDataSetter is not null
            || contract.OnSerializingCallbacks.Count + contract.OnSerializedCallbacks.Count + contract.OnDeserializingCallbacks.Count
               + contract.OnDeserializedCallbacks.Count + contract.OnErrorCallbacks.Count > 0
            || contract.IsReference == true || contract.ItemConverter is not null || contract.ItemRequired is not null
            || contract.OverrideCreator is not null)
        {
            return null;
        }

        var members = new List<Member>();
        foreach (var property in contract.Properties)
        {
            if (property.Ignored)
            {
                continue;
            }

            if (!property.Readable || property.PropertyName is not { } name || !JsonText.IsPlain(name)
                || !FlatTypes.Contains(property.PropertyType) || isClaimedByConverter(property.PropertyType!)
                || property.Converter is not null || property.ShouldSerialize is not null || property.ShouldDeserialize is not null
                || property.GetIsSpecified is not null || property.SetIsSpecified is not null
                || property.NullValueHandling is not (null or NullValueHandling.Include)
                || property.DefaultValueHandling is not (null or DefaultValueHandling.Include)
                || property.TypeNameHandling is not null || property.IsReference is not null || property.Required != Required.Default
                || property.ValueProvider is null)
            {
                return null;
            }

            members.Add(new Member(name, "\"" + name + "\":", property.PropertyType!, property.ValueProvider, property.Writable));
        }

        if (contract.DefaultCreator is not null && !contract.DefaultCreatorNonPublic)
        {
            return members.All(member => member.Writable) ? new FlatMessageForm([.. members], contract.DefaultCreator, null, []) : null;
        }

        return CreatorForm(type, contract, members);
    }

    public void Write(PooledTextWriter text, object message)
    {
        text.Write('{');
        for (var i = 0; i < _members.Length; i++)
        {
            var member = _members[i];
            if (i > 0)
            {
                text.Write(',');
            }

            text.Write(member.Key);
            var value = member.Values.GetValue(message);
            switch (value)
            {
                case string s:
                    JsonText.WriteString(text, s);
                    break;
                case int number:
                    JsonText.WriteInt64(text, number);
                    break;
                case long number:
                    JsonText.WriteInt64(text, number);
                    break;
                case bool flag:
                    text.Write(flag ? "true" : "false");
                    break;
                default:
                    text.Write("null");
                    break;
            }
        }

        text.Write('}');
    }

    /// <summary>The message of the object at the position, in the writer's own form; the position then after it.</summary>
    public bool TryRead(string line, ref int position, out object? message)
    {
        message = null;
        if (!JsonText.Expect(line, ref position, "{"))
        {
            return false;
        }

        var values = new object?[_members.Length];
        for (var i = 0; i < _members.Length; i++)
        {
            var member = _members[i];
            if ((i > 0 && !JsonText.Expect(line, ref position, ",")) || !JsonText.Expect(line, ref position, member.Key)
                || !TryReadValue(line, ref position, member.Type, out values[i]))
            {
                return false;
            }
        }

        if (!JsonText.Expect(line, ref position, "}"))
        {
            return false;
        }

        message = Create(values);
        return true;
    }

    private static bool TryReadValue(string line, ref int position, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            var read = JsonText.TryReadString(line, ref position, out var text);
            value = text;
            return read;
        }

        if (type == typeof(bool))
        {
            var read = JsonText.TryReadBoolean(line, ref position, out var flag);
            value = flag;
            return read;
        }

        if (!JsonText.TryReadInt64(line, ref position, out var number))
        {
            return false;
        }

        if (type == typeof(long))
        {
            value = number;
            return true;
        }

        value = (int)number;
        return number is >= int.MinValue and <= int.MaxValue;
    }

    private object Create(object?[] values)
    {
        object message;
        if (_create is not null)
        {
            message = _create();
        }
        else
        {
            var arguments = new object?[_constructorMembers.Length];
            for (var i = 0; i < arguments.Length; i++)
            {
                arguments[i] = values[_constructorMembers[i]];
            }

            message = _construct!(arguments);
        }

        for (var i = 0; i < _members.Length; i++)
        {
            if (_create is not null || Array.IndexOf(_constructorMembers, i) < 0)
            {
                _members[i].Values.SetValue(message, values[i]);
            }
        }

        return message;
    }

    /// <summary>
    /// A message without a constructor without arguments: the library uses its one public constructor, each parameter
    /// taking the member of its name (letter case aside), and sets the other members afterwards.
    /// </summary>
    private static FlatMessageForm? CreatorForm(Type type, JsonObjectContract contract, List<Member> members)
    {
        var constructors = type.GetConstructors();
        var constructor = constructors.SingleOrDefault(c => c.IsDefined(typeof(JsonConstructorAttribute), inherit: true))
            ?? (constructors.Length == 1 ? constructors[0] : null);
        var parameters = constructor?.GetParameters();
        if (constructor is null || parameters!.Length == 0 || parameters.Length != contract.CreatorParameters.Count)
        {
            return null;
        }

        var constructorMembers = new int[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var index = members.FindIndex(member => string.Equals(member.Name, parameters[i].Name, StringComparison.OrdinalIgnoreCase));
            if (index < 0 || members[index].Type != parameters[i].ParameterType || Array.IndexOf(constructorMembers, index, 0, i) >= 0)
            {
                return null;
            }

            constructorMembers[i] = index;
        }

        for (var i = 0; i < members.Count; i++)
        {
            if (Array.IndexOf(constructorMembers, i) < 0 && !members[i].Writable)
            {
                return null;
            }
        }

        return new FlatMessageForm([.. members], null, constructor, constructorMembers);
    }

    /// <summary>A call of the constructor with its arguments from an array, made once per message class.</summary>
    private static Func<object?[], object> Compile(ConstructorInfo constructor)
    {
        var arguments = System.Linq.Expressions.Expression.Parameter(typeof(object?[]), "arguments");
        var call = System.Linq.Expressions.Expression.New(
            constructor,
            constructor.GetParameters().Select((parameter, i) => System.Linq.Expressions.Expression.Convert(
                System.Linq.Expressions.Expression.ArrayIndex(arguments, System.Linq.Expressions.Expression.Constant(i)),
                parameter.ParameterType)));
        return System.Linq.Expressions.Expression.Lambda<Func<object?[], object>>(
            System.Linq.Expressions.Expression.Convert(call, typeof(object)), arguments).Compile();
    }

    private sealed record Member(string Name, string Key, Type Type, IValueProvider Values, bool Writable);
}
