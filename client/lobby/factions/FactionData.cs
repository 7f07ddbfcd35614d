using Platform.Scenes;
using Tarvik;

namespace Client.Lobby.Factions;

/// <summary>Names the faction of the toggle or tab it sits on.</summary>
public sealed class FactionData : SceneComponent
{
    public Faction.Enum faction { get; set; }
}
