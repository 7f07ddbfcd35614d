using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Conditions;

/// <summary>The compact result notation of the condition tables: "t" true, "f" false, anything else nothing.</summary>
internal static class ConditionResults
{
    public static bool[] Expect(string result) => result switch
    {
        "t" => [true],
        "f" => [false],
        _ => [],
    };

    public static bool[] Evaluate(ValueNode<bool> condition, Entity owner, Entity? target) =>
        condition.Walk(LangBoard.Bag(owner, target)).ToArray();
}
