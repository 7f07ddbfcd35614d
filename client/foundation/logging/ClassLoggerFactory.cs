using Qoz;

namespace Client.Foundation.Logging;

/// <summary>Makes the logger of one class: an <see cref="EngineLogger{T}"/> named after it, no tag, every level.</summary>
public static class ClassLoggerFactory
{
    /// <param name="target">The class that asks; none (a direct resolution) names the logger after <see cref="ILogger"/>.</param>
    public static ILogger Create(IEngineLog engineLog, Type? target)
    {
        ArgumentNullException.ThrowIfNull(engineLog);
        var named = target is null || target.ContainsGenericParameters || target.IsByRefLike || target.IsPointer
            ? typeof(ILogger)
            : target;
        var type = typeof(EngineLogger<>).MakeGenericType(named);
        return (ILogger)Activator.CreateInstance(type, engineLog, null, LogLevel.Trace)!;
    }

    /// <summary>Whether a type is an <see cref="EngineLogger{T}"/> of any class.</summary>
    public static bool IsEngineLogger(Type? type) =>
        type is { IsGenericType: true } && type.GetGenericTypeDefinition() == typeof(EngineLogger<>);
}
