using System.Reflection;
using TarvikLib;

namespace Shared.Tests.Serialization;

/// <summary>
/// A serializer visitor that records each visit (operation, key, value) and answers with <see cref="Answer"/>,
/// which by default hands the value back as a writer does.
/// </summary>
public class RecordingSerializer : DispatchProxy
{
    public List<(string Operation, string? Tag, object? Value)> Visits { get; } = [];

    public Func<string?, object?, object?> Answer { get; set; } = (_, value) => value;

    public static (ISerializerBase Serializer, RecordingSerializer Recorder) Create()
    {
        var serializer = Create<ISerializerBase, RecordingSerializer>();
        return (serializer, (RecordingSerializer)(object)serializer);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        args ??= [];
        var parameters = targetMethod.GetParameters();
        var tagged = parameters.Length >= 2 && parameters[0].Name == "tag";
        var tag = tagged ? (string?)args[0] : null;
        var value = args[tagged ? 1 : 0];
        var operation = targetMethod.IsGenericMethod
            ? $"{targetMethod.Name}<{string.Join(",", targetMethod.GetGenericArguments().Select(t => t.Name))}>"
            : $"{targetMethod.Name}({parameters[tagged ? 1 : 0].ParameterType.Name})";
        Visits.Add((operation, tag, value));
        return Answer(tag, value);
    }
}
