using Client.Tutorial.Battle;
using Client.Tutorial.Input;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Scenes;

namespace Client.Tutorial.Content;

/// <summary>
/// Each scripted battle's step sequence, in play order on its game-flow object: the instructor comes in and
/// explains, the battle starts, the steps wait for the player's (and the opponent's) plays, and the instructor
/// leaves while the battle plays on. A new player is asked for a handle first thing in the first battle: the game is
/// created by then (the handle goes on the friendly player, whose panel shows it), the clock is not running yet, so
/// nothing happens on the board while the player chooses, and the instructor, drawn over the battle's flow object,
/// has not come in to cover the prompt.
/// </summary>
public static class TutorialSequences
{
    public static void Build(TemplateBuilder b, TutorialBattle battle)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(battle);
        var lines = TutorialTexts.Battles[battle.Number - 1];
        if (battle.Number == 1) b.Add<SetHandleTutorialStep>();
        b.Add<InstructorEnter>();
        switch (battle.Number)
        {
            case 1:
                Speech(b, lines[0]);
                Speech(b, lines[1]);
                b.Add<StartBattleTutorialStep>();
                SpeechEnter(b, lines[2]);
                b.Add<CardPlayTutorialStep>();
                b.Add<InstructorSpeechExit>();
                Speech(b, lines[3]);
                break;
            case 2:
                Speech(b, lines[0]);
                b.Add<StartBattleTutorialStep>();
                SpeechEnter(b, lines[1]);
                b.Add<CardPlayTutorialStep>();
                b.Add<InstructorSpeechExit>();
                b.Add<EnemyPlayTutorialStep>();
                Speech(b, lines[2]);
                break;
            case 3:
                Speech(b, lines[0]);
                b.Add<StartBattleTutorialStep>();
                SpeechEnter(b, lines[1]);
                b.Add<CardPlayTutorialStep>();
                b.Add<InstructorSpeechExit>();
                Speech(b, lines[2]);
                break;
            case 4:
                Speech(b, lines[0]);
                b.Add<StartBattleTutorialStep>();
                b.Add<EnemyPlayTutorialStep>();
                Speech(b, lines[1]);
                break;
            default:
                Speech(b, lines[0]);
                b.Add<StartBattleTutorialStep>();
                break;
        }
        b.Add<InstructorExit>();
    }

    private static void Speech(TemplateBuilder b, string text) => b.Add<InstructorSpeech>()._speechText = text;

    private static void SpeechEnter(TemplateBuilder b, string text) => b.Add<InstructorSpeechEnter>()._speechText = text;
}
