using Client.Battle.Control.Composition;
using Newtonsoft.Json;

namespace Client.Battle.Control.Settings;

/// <summary>
/// One battle kind's scene settings, a resource read by name ("BattleSceneSettings", "TutorialBattle1" to
/// "TutorialBattle6"): the computer opponent's handle, the card and unit templates the pools are made from, the
/// background, avatar and game-flow templates, and the scripted decks of the tutorial battles. Templates are named
/// by their resource ids; the battle's presentation registers the templates under those ids.
/// </summary>
public sealed class BattleSceneSettings
{
    /// <summary>The resource of the local debug and networked battles.</summary>
    public const string RESOURCE_NAME = "BattleSceneSettings";

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
    };

    /// <summary>The computer opponent's handle in local battles.</summary>
    public string opponentName { get; set; } = "";

    public CardBattleInstaller.Settings installSettings { get; set; } = new();

    public string background { get; set; } = "";

    public string friendlyAvatar { get; set; } = "";

    public string opponentAvatar { get; set; } = "";

    /// <summary>The game-flow object: the default flow, or the tutorial's.</summary>
    public string gameFlowPresenter { get; set; } = "";

    /// <summary>The user's scripted deck in tutorial battles.</summary>
    public List<string> playerDeck { get; set; } = [];

    /// <summary>The opponent's scripted deck in tutorial battles.</summary>
    public List<string> aiDeck { get; set; } = [];

    /// <summary>The resource of a tutorial battle, 1 to 6.</summary>
    public static string TutorialResource(int battle) =>
        battle is >= 1 and <= 6 ? $"TutorialBattle{battle}" : throw new ArgumentOutOfRangeException(nameof(battle), battle, "The tutorial has six battles.");

    /// <summary>Reads a settings file without type names; unknown members are refused, naming them.</summary>
    public static BattleSceneSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonConvert.DeserializeObject<BattleSceneSettings>(json, JsonSettings)
                ?? throw new FormatException("The battle scene settings file is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The battle scene settings cannot be read: {e.Message}", e);
        }
    }
}
