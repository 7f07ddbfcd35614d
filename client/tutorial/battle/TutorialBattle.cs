using Client.Foundation.Settings;

namespace Client.Tutorial.Battle;

/// <summary>One scripted battle: its mode, its number (1 to 6) and the checkpoint its victory stores.</summary>
public sealed record TutorialBattle(GameMode Mode, int Number, GameMode NextMode)
{
    /// <summary>The battle's scene settings resource.</summary>
    public string Resource => $"TutorialBattle{Number}";

    /// <summary>The game-flow template its scene settings name.</summary>
    public string FlowTemplate => $"TutorialPresenter{Number}";
}
