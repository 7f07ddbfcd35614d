using Client.Battle.Control.Ai;

namespace Tarvik.GameServer.Computer;

/// <summary>The computer opponent's styles: their setting names ("random", "third-lane-ordered", ...) and their drivers.</summary>
public static class ComputerStyles
{
    /// <summary>The style of a computer opponent nobody chose otherwise: the local debug battle's.</summary>
    public const ComputerStyle DEFAULT = ComputerStyle.Random;

    private static readonly Dictionary<string, ComputerStyle> ByName =
        Enum.GetValues<ComputerStyle>().ToDictionary(Name, style => style, StringComparer.Ordinal);

    /// <summary>Every style's setting name, in declaration order.</summary>
    public static IReadOnlyList<string> Names { get; } = Enum.GetValues<ComputerStyle>().Select(Name).ToArray();

    /// <summary>The style's setting name: its words in lower case, joined by hyphens.</summary>
    public static string Name(ComputerStyle style)
    {
        var text = style.ToString();
        return string.Concat(text.Select((c, i) => char.IsUpper(c) && i > 0 ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
    }

    /// <summary>The style a setting names; false for any other text (numbers included).</summary>
    public static bool TryParse(string name, out ComputerStyle style) => ByName.TryGetValue(name, out style);

    /// <summary>A new driver of the style, for one seat.</summary>
    public static AiDriver NewDriver(ComputerStyle style) => style switch
    {
        ComputerStyle.Random => new RandomAiDriver(),
        ComputerStyle.NoAction => new NoActionAiDriver(),
        ComputerStyle.ChooseCardRandomTarget => new ChooseCardRandomTargetAiDriver(),
        ComputerStyle.Oppose => new OpposeAiDriver(),
        ComputerStyle.Avoid => new AvoidAiDriver(),
        ComputerStyle.WaitForPlayerThenOppose => new WaitForPlayerThenOpposeAiDriver(),
        ComputerStyle.Ordered => new OrderedAiDriver(),
        ComputerStyle.ThirdLaneOrdered => new ThirdLaneOrderedAiDriver(),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "No computer opponent plays this style"),
    };
}
