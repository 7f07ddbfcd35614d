using System.Diagnostics.CodeAnalysis;
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Base of every card-effect value. A node yields a sequence of values of which the first counts for every
/// single-value read; an empty sequence (or, for a reference type, a null first value) is a missing value.
/// The reads below pull at most the first value, so a lazily computed sequence computes nothing beyond it.
/// </summary>
public abstract class ValueNode<T> : IValueNode, ISerializable
{
    /// <summary>
    /// The node's values, computed lazily unless the node says otherwise: nothing is computed until the
    /// sequence is walked, and each walk computes it anew, against the bag it was given. Null (no sequence at
    /// all) comes only from target nodes that stand for "no target"; every read here treats it as no value.
    /// </summary>
    public abstract IEnumerable<T>? GetValues(VariableBag variables);

    public Option<T> GetOption(VariableBag variables) => GetFirst(variables);

    /// <summary>
    /// The first of <see cref="GetValues"/>, or none; every single-value read goes through it. A node of at most one
    /// value that is read on hot paths (the conditions a selector tests on every entity of the game) computes it
    /// directly, sparing an enumerator per read, and seals <see cref="GetValues"/> over the same computation so the
    /// two cannot disagree.
    /// </summary>
    protected virtual Option<T> GetFirst(VariableBag variables)
    {
        var values = GetValues(variables);
        if (values is null)
            return Option<T>.None;
        using var walk = values.GetEnumerator();
        return walk.MoveNext() ? Option<T>.Some(walk.Current) : Option<T>.None;
    }

    /// <exception cref="InvalidOperationException">"The option does not have a value" when the node yields none.</exception>
    public T GetValueOrFail(VariableBag variables) => GetOption(variables).Value;

    public T? GetValueOrDefault(VariableBag variables) => GetOption(variables).GetValueOrDefault();

    public bool TryGetValue(VariableBag variables, [MaybeNullWhen(false)] out T value) =>
        GetOption(variables).TryGetValue(out value);

    /// <summary>The base has no members of its own; it only checks the destination's class.</summary>
    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (ValueNode<T>)destination;
    }

    /// <summary>Lets code that builds trees write literals: a new constant node holding the value.</summary>
    public static implicit operator ValueNode<T>(T value) => ConstantValue.Create(value);
}
