using Autofac;
using Autofac.Core;
using Autofac.Core.Resolving.Pipeline;

namespace Platform.Composition;

/// <summary>
/// The type of the object a binding is being injected into, for bindings that depend on their consumer (a
/// logger named after its class, a handler chosen by who receives it). Register such a binding with a
/// delegate that takes the parameters: <c>builder.Register((c, p) => Make(InjectionTarget.Of(c, p)))</c>.
/// </summary>
public static class InjectionTarget
{
    /// <summary>
    /// The consumer: the component that the <see cref="Injector"/> is creating, else the registration whose
    /// resolution asked for this one; none for a direct resolution.
    /// </summary>
    public static Type? Of(IComponentContext context, IEnumerable<Parameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(parameters);
        var named = parameters.OfType<TargetParameter>().FirstOrDefault();
        if (named != null) return named.Target;
        if (context is not ResolveRequestContext request) return null;
        // The operation's requests run from the one in progress (this binding) down to the first one asked for.
        return request.Operation.InProgressRequests.Skip(1).FirstOrDefault()?.Registration.Activator.LimitType;
    }

    /// <summary>Names the consumer for a resolution made outside the container's own activators.</summary>
    internal static Parameter For(Type target) => new TargetParameter(target);

    /// <summary>Carries the consumer; it never fills a constructor parameter itself.</summary>
    private sealed class TargetParameter(Type target) : Parameter
    {
        public Type Target { get; } = target;

        public override bool CanSupplyValue(System.Reflection.ParameterInfo pi, IComponentContext context, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Func<object?>? valueProvider)
        {
            valueProvider = null;
            return false;
        }
    }
}
