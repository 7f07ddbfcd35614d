using Client.Foundation.Settings;

namespace Client.Tutorial.Battle;

/// <summary>
/// The six scripted battles and where each leads: a victory stores the next checkpoint of the tutorial, so no battle
/// is left at the flow's default (Local), which the user model refuses to store and which would strand the player.
/// </summary>
public static class TutorialBattles
{
    /// <summary>The battles in play order: mode, scene settings resource, game-flow template, the checkpoint a victory stores.</summary>
    public static IReadOnlyList<TutorialBattle> All { get; } =
    [
        new(GameMode.Tutorial_1, 1, GameMode.Tutorial_2),
        new(GameMode.Tutorial_2, 2, GameMode.Tutorial_3),
        new(GameMode.Tutorial_3, 3, GameMode.Tutorial_4),
        new(GameMode.Tutorial_4, 4, GameMode.Tutorial_PackOpening),
        new(GameMode.Tutorial_5, 5, GameMode.Tutorial_Crafting_PackOpening),
        new(GameMode.Tutorial_6, 6, GameMode.Tutorial_Purchasing),
    ];

    public static TutorialBattle Of(GameMode mode) =>
        All.FirstOrDefault(b => b.Mode == mode)
        ?? throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not one of the six tutorial battles");
}
