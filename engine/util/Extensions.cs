using Qoz;

namespace Tarvik;

/// <summary>
/// Small helpers shared by the engine, the card-effect language and the client. The random helpers' draw order and
/// bounds are part of the rules: client and server must leave the seeded source in the same state.
/// </summary>
public static class Extensions
{
    /// <summary>
    /// Reservoir choice of one in a single pass: one draw per element with bounds 1, 2, ..., n; the last element
    /// whose draw is 0 is returned.
    /// </summary>
    public static Option<T> RandomElement<T>(this IEnumerable<T> source, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(random);
        return RandomElement(source, random.Next);
    }

    /// <summary>Client-side choice from the unseeded generator; same algorithm as the seeded form.</summary>
    public static Option<T> RandomElement<T>(this IEnumerable<T> source, Random random)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(random);
        return RandomElement(source, random.Next);
    }

    /// <summary>In place from the end: n - 1 draws with bounds n, n - 1, ..., 2.</summary>
    public static void Shuffle<T>(this IList<T> list, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        Shuffle(list, random.Next);
    }

    /// <summary>Client-side shuffle with the unseeded generator; same algorithm as the seeded form.</summary>
    public static void Shuffle<T>(this IList<T> list, Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        Shuffle(list, random.Next);
    }

    /// <summary>
    /// Inside-out shuffle into a new list: one two-bound draw per element, (0, 1), (0, 2), ..., (0, n); the first
    /// draw, always 0, is made too.
    /// </summary>
    public static List<T> ShuffleCopy<T>(this IEnumerable<T> source, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(random);
        var result = new List<T>();
        foreach (var item in source)
        {
            var count = result.Count;
            var j = random.Next(0, count + 1);
            if (j == count)
            {
                result.Add(item);
            }
            else
            {
                result.Add(result[j]);
                result[j] = item;
            }
        }

        return result;
    }

    /// <summary>With <paramref name="min"/> above <paramref name="max"/>, a value below min gives min, any other max.</summary>
    public static T Clamp<T>(this T value, T min, T max) where T : IComparable<T>
    {
        if (value.CompareTo(min) < 0)
        {
            return min;
        }

        return value.CompareTo(max) <= 0 ? value : max;
    }

    /// <summary>The first element; an absent first element gives none.</summary>
    public static Option<T> FirstOrNone<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        using var enumerator = source.GetEnumerator();
        return enumerator.MoveNext() ? Option<T>.Some(enumerator.Current) : Option<T>.None;
    }

    public static Option<T> FirstOrNone<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        return source.Where(predicate).FirstOrNone();
    }

    /// <exception cref="WellKnownKeyNotFoundException{TKey}">The dictionary lacks <paramref name="key"/>.</exception>
    public static TValue GetValue<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        try
        {
            return dictionary[key];
        }
        catch (KeyNotFoundException e) when (e is not WellKnownKeyNotFoundException<TKey>)
        {
            throw e.InnerException is null
                ? new WellKnownKeyNotFoundException<TKey>(key)
                : new WellKnownKeyNotFoundException<TKey>(key, null, e.InnerException);
        }
    }

    /// <summary>Index of the first match, or -1; the count is read anew before each step.</summary>
    public static int FindIndex<T>(this IList<T> source, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(match);
        for (var i = 0; i < source.Count; i++)
        {
            if (match(source[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The next rarity in declaration order; Legendary stays Legendary; an undeclared value gives None.</summary>
    public static Rarity Next(this Rarity value)
    {
        return value switch
        {
            Rarity.None => Rarity.Common,
            Rarity.Common => Rarity.Uncommon,
            Rarity.Uncommon => Rarity.Rare,
            Rarity.Rare => Rarity.Epic,
            Rarity.Epic => Rarity.Legendary,
            Rarity.Legendary => Rarity.Legendary,
            _ => Rarity.None,
        };
    }

    /// <summary>The first group of the GUID's text form: eight lower-case hexadecimal digits.</summary>
    public static string Short(this Guid guid) => guid.ToString("D")[..8];

    /// <summary>
    /// Whether <paramref name="type"/>, one of its base types or (for an interface <paramref name="genericType"/>)
    /// one of its interfaces is built from the same generic definition as <paramref name="genericType"/>.
    /// </summary>
    public static bool IsGenericTypeOf(this Type type, Type genericType)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(genericType);
        if (!genericType.IsGenericType)
        {
            return false;
        }

        var definition = genericType.GetGenericTypeDefinition();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == definition)
        {
            return true;
        }

        if (type.BaseType is { } baseType && baseType.IsGenericTypeOf(genericType))
        {
            return true;
        }

        return genericType.IsInterface && type.GetInterfaces().Any(i => i.IsGenericTypeOf(genericType));
    }

    /// <summary>Appends <paramref name="value"/> until the list holds <paramref name="size"/> items.</summary>
    public static List<T> EnsureSize<T>(this List<T> list, int size, T value)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (list.Count >= size)
        {
            return list;
        }

        if (list.Capacity < size)
        {
            list.Capacity = Math.Max(size, list.Capacity * 2);
        }

        while (list.Count < size)
        {
            list.Add(value);
        }

        return list;
    }

    /// <summary>A sequence of exactly <paramref name="item"/>, enumerable any number of times.</summary>
    public static IEnumerable<T> Yield<T>(this T item)
    {
        yield return item;
    }

    /// <summary>
    /// For a task nobody waits on: a failure or cancellation is raised again, unhandled, on the calling context,
    /// where the platform's handler of unhandled errors reports it. Nothing is logged here.
    /// </summary>
    public static async void WrapErrors(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        await task;
    }

    /// <summary>Completes with the inner task once the outer and then the inner task have completed.</summary>
    public static async Task<Task> WrapErrors(this Task<Task> tasktask)
    {
        ArgumentNullException.ThrowIfNull(tasktask);
        var inner = await tasktask;
        await inner;
        return inner;
    }

    /// <summary>Completes with the inner task once the outer and then the inner task have completed.</summary>
    public static async Task<Task<T>> WrapErrors<T>(this Task<Task<T>> tasktask)
    {
        ArgumentNullException.ThrowIfNull(tasktask);
        var inner = await tasktask;
        await inner;
        return inner;
    }

    /// <summary>
    /// Chains <paramref name="next"/> onto <paramref name="first"/>. Continuations run synchronously on the thread
    /// that completes each task (at the call when it is already complete), not on the caller's context. A
    /// <paramref name="next"/> that gives no task cancels the result.
    /// </summary>
    public static Task<TResult> Then<T, TResult>(this Task<T> first, Func<T, Task<TResult>> next)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(next);
        var completion = new TaskCompletionSource<TResult>();
        first.ContinueWith(
            _ =>
            {
                if (first.IsFaulted)
                {
                    completion.SetException(first.Exception!.InnerExceptions);
                    return;
                }

                if (first.IsCanceled)
                {
                    completion.SetCanceled();
                    return;
                }

                Task<TResult>? second;
                try
                {
                    second = next(first.Result);
                }
                catch (Exception e)
                {
                    completion.SetException(e);
                    return;
                }

                if (second is null)
                {
                    completion.SetCanceled();
                    return;
                }

                second.ContinueWith(
                    _ =>
                    {
                        if (second.IsFaulted)
                        {
                            completion.SetException(second.Exception!.InnerExceptions);
                        }
                        else if (second.IsCanceled)
                        {
                            completion.SetCanceled();
                        }
                        else
                        {
                            completion.SetResult(second.Result);
                        }
                    },
                    CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously,
                    TaskScheduler.Default);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return completion.Task;
    }

    private static Option<T> RandomElement<T>(IEnumerable<T> source, Func<int, int> next)
    {
        var pick = Option<T>.None;
        var k = 0;
        foreach (var element in source)
        {
            k++;
            if (next(k) == 0)
            {
                pick = Option<T>.Some(element);
            }
        }

        return pick;
    }

    private static void Shuffle<T>(IList<T> list, Func<int, int> next)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = next(i + 1);
            var item = list[j];
            list[j] = list[i];
            list[i] = item;
        }
    }
}
