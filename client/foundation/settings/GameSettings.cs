using Newtonsoft.Json;
using Platform.UI;
using Tarvik;

namespace Client.Foundation.Settings;

/// <summary>
/// The client's one settings record: the scene names every scene change uses, and the colour and text tables of
/// the card views. Read-only at run time; the values of the tables come from the settings file in content/.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The settings file's name among the program's resources.</summary>
    public const string RESOURCE_NAME = "GameSettings";

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
    };

    public string SplashSceneId { get; set; } = "SplashScene";
    public string StartSceneId { get; set; } = "InitialLoadingScene";
    public string LobbySceneId { get; set; } = "GameLobbyScene";
    public string FindingMatchSceneId { get; set; } = "FindingMatchScene";
    public string StartingTutorialSceneId { get; set; } = "StartingTutorialScene";
    public string LobbyTutorialDecoratorSceneId { get; set; } = "LobbyTutorialDecorator";
    public string CardBattleSceneId { get; set; } = "CardBattleScene";
    public string CorrectiveTextDecoratorId { get; set; } = "BattleDecoratorA";
    public string DebugDecoratorId { get; set; } = "DebugDecoratorScene";

    public List<FactionColor> factionColors { get; set; } = [];
    public StringColorDictionary keywordColors { get; set; } = new();
    public Dictionary<string, string> keywordDescriptions { get; set; } = new(StringComparer.Ordinal);
    public StringColorDictionary rarityColors { get; set; } = new();
    public LeagueColors leagueColors { get; set; } = new();

    /// <summary>The first entry for the faction; black text on white, without icon, for a faction that has none.</summary>
    public FactionColor GetColorsForFaction(Faction.Enum faction) =>
        factionColors.FirstOrDefault(c => c.faction == faction)
        ?? new FactionColor { faction = Faction.Enum.Neutral, textColor = Color.Black, foregroundColor = Color.White, backgroundColor = Color.White };

    /// <summary>Reads a settings file; unknown members, colours that are not hexadecimal text and "$type" names are refused.</summary>
    public static GameSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonConvert.DeserializeObject<GameSettings>(json, JsonSettings)
                ?? throw new FormatException("The game settings file is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The game settings cannot be read: {e.Message}", e);
        }
    }
}
