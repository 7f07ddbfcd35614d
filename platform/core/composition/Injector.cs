/*
 * Tries a type's public constructors from the longest parameter list down and invokes the first
 * that can be filled completely. Plan decides where each argument would come from and returns
 * deferred getters, or null with a reason. Instantiate runs the getters of the accepted plan only,
 * so a refused constructor resolves nothing from the scope. No state is kept between calls.
 */
using System.Reflection;
using Autofac;
using Autofac.Features.AttributeFilters;

namespace Platform.Composition;

/// <summary>
/// Creates an object that is not registered, filling its constructor from a container and from extra
/// arguments (matched by type, each used once). Parameters marked with a key filter are resolved by that key.
/// Each resolution names the created type as its <see cref="InjectionTarget"/>. Components of scene objects and
/// pools are made this way.
/// </summary>
public static class Injector
{
    public static T Instantiate<T>(ILifetimeScope scope, params object[] extraArguments) =>
        (T)Instantiate(scope, typeof(T), extraArguments);

    public static object Instantiate(ILifetimeScope scope, Type type, params object[] extraArguments)
    {
        ArgumentNullException.ThrowIfNull(scope);
        ArgumentNullException.ThrowIfNull(type);
        extraArguments ??= [];
        if (type.IsAbstract || type.IsInterface)
            throw new ArgumentException($"{type.Name} is abstract and cannot be created.", nameof(type));
        var constructors = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).ToArray();
        if (constructors.Length == 0)
            throw new InvalidOperationException($"{type.Name} has no public constructor.");
        string? missing = null;
        foreach (var constructor in constructors)
        {
            var plan = Plan(scope, type, constructor, extraArguments, out var reason);
            if (plan == null)
            {
                // Keeps the first refusal, which belongs to the longest constructor, so the final
                // error explains that one rather than a shorter fallback.
                missing ??= reason;
                continue;
            }
            // Getters run in parameter order; an exception from a resolution leaves here at once,
            // and no shorter constructor is tried.
            var arguments = plan.Select(p => p(scope)).ToArray();
            try
            {
                return constructor.Invoke(arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Rethrows the constructor's own exception with its stack trace, so callers don't
                // have to unwrap the reflection exception.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }
        throw new InvalidOperationException($"Cannot create {type.Name}: {missing}.");
    }

    /// <summary>
    /// Sources are tried in the order extra argument, container, default value, so a matching extra
    /// wins even over a key filter.
    /// </summary>
    private static List<Func<ILifetimeScope, object?>>? Plan(ILifetimeScope scope, Type target, ConstructorInfo constructor,
        object[] extraArguments, out string reason)
    {
        var consumer = InjectionTarget.For(target);
        var used = new bool[extraArguments.Length];
        var plan = new List<Func<ILifetimeScope, object?>>();
        foreach (var parameter in constructor.GetParameters())
        {
            var type = parameter.ParameterType;
            var extra = Array.FindIndex(extraArguments, 0, a => a != null && type.IsInstanceOfType(a));
            // Skips matches already taken: with extras "a" and "b" and two string parameters, the
            // first takes index 0; the second finds 0 used, searches from 1 and takes "b". Past
            // the last index the result is -1.
            while (extra >= 0 && used[extra])
                extra = extra + 1 < extraArguments.Length
                    ? Array.FindIndex(extraArguments, extra + 1, a => a != null && type.IsInstanceOfType(a))
                    : -1;
            if (extra >= 0)
            {
                used[extra] = true;
                var value = extraArguments[extra];
                plan.Add(_ => value);
                continue;
            }
            var keyFilter = parameter.GetCustomAttribute<KeyFilterAttribute>();
            // A keyed parameter whose key is not registered does not fall back to the unkeyed
            // binding; only its default value is left.
            if (keyFilter != null)
            {
                if (scope.IsRegisteredWithKey(keyFilter.Key, type))
                {
                    plan.Add(s => s.ResolveKeyed(keyFilter.Key, type, consumer));
                    continue;
                }
            }
            else if (scope.IsRegistered(type))
            {
                plan.Add(s => s.Resolve(type, consumer));
                continue;
            }
            if (parameter.HasDefaultValue)
            {
                var value = parameter.DefaultValue;
                plan.Add(_ => value);
                continue;
            }
            reason = keyFilter != null
                ? $"nothing is bound as {type.Name} with the identifier \"{keyFilter.Key}\" for parameter '{parameter.Name}'"
                : $"nothing is bound as {type.Name} for parameter '{parameter.Name}'";
            return null;
        }
        // An extra left over refuses the constructor, so no argument is silently ignored. Null
        // matches no parameter, so a null extra refuses them all.
        var unused = Array.IndexOf(used, false);
        if (unused >= 0)
        {
            reason = $"the extra argument of type {extraArguments[unused]?.GetType().Name ?? "null"} matches no parameter";
            return null;
        }
        reason = "";
        return plan;
    }
}
