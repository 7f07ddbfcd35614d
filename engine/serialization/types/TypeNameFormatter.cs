using System.Collections.Concurrent;
using System.Text;

namespace Tarvik;

/// <summary>
/// The "$type" text of a class: its namespace-qualified name, nested classes joined by "+", a generic instance as
/// its definition's name (with the backtick and arity) followed by its type arguments in square brackets, separated
/// by commas without spaces. No library name or version is ever part of it, unlike <see cref="Type.FullName"/>.
/// </summary>
public static class TypeNameFormatter
{
    private static readonly ConcurrentDictionary<Type, string> Cache = new();

    public static string Format(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Cache.GetOrAdd(type, static t =>
        {
            var builder = new StringBuilder();
            Append(builder, t);
            return builder.ToString();
        });
    }

    private static void Append(StringBuilder builder, Type type)
    {
        if (type.IsArray)
        {
            Append(builder, type.GetElementType()!);
            builder.Append('[').Append(',', type.GetArrayRank() - 1).Append(']');
            return;
        }

        if (type.IsGenericParameter || type.IsPointer || type.IsByRef || type.FullName is null && !type.IsGenericType)
        {
            throw new ArgumentException($"The type {type} has no engine type name", nameof(type));
        }

        if (!type.IsGenericType || type.IsGenericTypeDefinition)
        {
            builder.Append(type.FullName);
            return;
        }

        builder.Append(type.GetGenericTypeDefinition().FullName).Append('[');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
            {
                builder.Append(',');
            }

            Append(builder, arguments[i]);
        }

        builder.Append(']');
    }
}
