/*
 * Guards the driver namespace's dependencies by reflection: the test lists the namespace's types,
 * collects the types each one refers to, and fails with a sorted list of those that lie elsewhere.
 * Referenced yields the types in a type's declarations and hands each method to UsedByBody, which
 * decodes the raw IL and resolves its metadata tokens. Both are lazy iterators, so the walk
 * advances as the test's loop consumes it, and the opcode table must cover the instructions met
 * there.
 */
using System.Reflection;
using System.Reflection.Emit;
using Client.Battle.Control.Ai;

namespace Client.Battle.Control.Tests.Ai;

/// <summary>
/// The computer-opponent drivers are meant for a game server's seat too: nothing in their namespace may reach the
/// platform, the client's composition or its other layers. Checked over every signature and every member that the
/// code of the namespace's types (lambdas and state machines included) refers to.
/// </summary>
public sealed class AiDependencyTests
{
    /// <summary>
    /// An entry matches the whole assembly name or a name that continues with a dot: "System"
    /// admits "System.Linq" but would not admit "SystemExtras".
    /// </summary>
    private static readonly string[] ALLOWED = ["System", "netstandard", "tarvik-engine", "QozLib", "TarvikLib", "R3", "Microsoft.Bcl"];

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: 0xFE01 is
    /// stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    [Fact]
    public void The_drivers_refer_only_to_the_engine_the_service_and_shared_libraries_the_reactive_library_and_the_runtime()
    {
        var types = typeof(AiDriver).Assembly.GetTypes().Where(InAiNamespace).ToList();
        // Without a known driver in the list, a moved namespace would leave nothing to check and
        // the test would pass on an empty loop.
        Assert.Contains(typeof(PlayerAi), types);

        var offending = new SortedSet<string>();
        foreach (var type in types)
        {
            foreach (var used in Referenced(type))
            {
                var assembly = used.Assembly.GetName().Name!;
                // The drivers' own assembly is exempt here only so that the next branch can hold
                // it to the stricter rule: same assembly, but also same namespace.
                if (!ALLOWED.Any(prefix => assembly == prefix || assembly.StartsWith(prefix + ".", StringComparison.Ordinal)) &&
                    used.Assembly != typeof(AiDriver).Assembly)
                    offending.Add($"{type.FullName} uses {used.FullName} of {assembly}");
                else if (used.Assembly == typeof(AiDriver).Assembly && !InAiNamespace(used))
                    offending.Add($"{type.FullName} uses {used.FullName} outside the drivers' namespace");
            }
        }

        Assert.Empty(offending);
    }

    private static bool InAiNamespace(Type type)
    {
        // Nested types, such as those holding lambdas and state machines, are judged by their
        // outermost type. The comparison is exact, so a child namespace does not count as inside.
        var outer = type;
        while (outer.DeclaringType is not null)
            outer = outer.DeclaringType;
        return outer.Namespace == typeof(AiDriver).Namespace;
    }

    private static IEnumerable<Type> Referenced(Type type)
    {
        // DeclaredOnly leaves inherited members to the base type, which is itself yielded below.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } baseType)
            yield return baseType;
        foreach (var face in type.GetInterfaces())
            yield return face;
        foreach (var field in type.GetFields(all))
            yield return field.FieldType;
        foreach (var property in type.GetProperties(all))
            yield return property.PropertyType;
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method is MethodInfo info)
                yield return info.ReturnType;
            foreach (var parameter in method.GetParameters())
                yield return parameter.ParameterType;
            foreach (var used in UsedByBody(method))
                yield return used;
        }
    }

    // The members the method's code names: every call, field and type token of its IL.
    private static IEnumerable<Type> UsedByBody(MethodBase method)
    {
        // Abstract and external methods have no body, hence nothing to decode.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which ResolveMember can resolve
        // only with these arguments.
        var typeArguments = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            // 0xFE introduces a two-byte opcode: the bytes FE 01 become 0xFE01, the form in which
            // the table holds its keys.
            short value = il[at];
            if (value == 0xFE)
                value = (short)(0xFE00 | il[at + 1]);
            var code = OpCodesByValue[value];
            at += code.Size;
            // Operand length in bytes. A switch holds a count and then one 4-byte target each, so
            // three targets take 4 + 4 * 3 = 16. A wrong length would make the next operand byte
            // be read as an opcode.
            var operand = code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                switch (member)
                {
                    // Type must be tested before MemberInfo: a nested type is also a member with a
                    // declaring type, and would otherwise be reported as its outer type.
                    case Type used:
                        yield return used;
                        break;
                    case MemberInfo { DeclaringType: { } declaring }:
                        yield return declaring;
                        break;
                }
            }

            at += operand;
        }
    }
}
