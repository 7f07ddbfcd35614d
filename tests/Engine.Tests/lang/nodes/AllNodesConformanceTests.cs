/*
 * Takes its cases from AllowList.Default, so a node class added there is tested without an edit
 * here. LanguageTypes keeps the types that IsLanguageNode accepts; the theory creates each one,
 * records its visits and compares the keys with KeyOrder and with the members that reflection
 * finds.
 */
using System.Reflection;
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Nodes;

/// <summary>
/// Checks every card-effect class that a definition may name at once: each visits each of its public members
/// exactly once, under the member's own name, in key order.
/// </summary>
public class AllNodesConformanceTests
{
    public static TheoryData<Type> LanguageTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in AllowList.Default.Where(IsLanguageNode))
            data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageTypes))]
    public void VisitsEveryPublicMemberOnce_UnderItsName_InKeyOrder(Type type)
    {
        // Each class needs a public parameterless constructor, and its members must be visited
        // even while unset.
        var node = (ISerializableCore)Activator.CreateInstance(type)!;

        var keys = RecordingSerializer.Record(node).Select(visit => visit.Key).ToList();

        Assert.Equal(keys.OrderBy(key => key, KeyOrder.Instance), keys);
        Assert.Equal(keys.Distinct().Count(), keys.Count);
        // Order was checked above, so both sides are sorted alike and only missing or surplus
        // names can differ.
        Assert.Equal(PublicMembers(type).Order(StringComparer.Ordinal), keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryPartOfTheLanguage_IsThere()
    {
        // A filter that matched too little would merely yield fewer theory cases, all passing;
        // this floor catches that.
        Assert.True(LanguageTypes().Count > 150, "fewer creatable card-effect classes than the language has");
    }

    private static bool IsLanguageNode(Type type) =>
        type.Namespace == "Tarvik.Lang"
        && (typeof(ActionNode).IsAssignableFrom(type) || typeof(IValueNode).IsAssignableFrom(type)
            || typeof(EnchantmentNode).IsAssignableFrom(type) || type == typeof(EventParams));

    /// <summary>
    /// Only what a caller can assign counts: get-only properties, non-public setters and readonly
    /// fields are left out.
    /// </summary>
    private static IEnumerable<string> PublicMembers(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.CanWrite && property.SetMethod!.IsPublic)
            .Select(property => property.Name)
            .Concat(type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => f.Name));

    /// <summary>Case-insensitive alphabetical, a leading "_" first, lower case before upper case on a tie.</summary>
    private sealed class KeyOrder : IComparer<string>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            var folded = string.CompareOrdinal(Fold(x), Fold(y));
            // Ordinal order puts upper case first, so the sign is flipped: "name" sorts before
            // "Name".
            return folded != 0 ? folded : -string.CompareOrdinal(x, y);
        }

        /// <summary>
        /// The zero character sorts below every letter, so "_b" comes before "a".
        /// </summary>
        private static string Fold(string? key) => (key ?? "").ToLowerInvariant().Replace('_', '\0');
    }
}
