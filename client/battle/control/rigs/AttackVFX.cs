using Client.Battle.Control.Settings;

namespace Client.Battle.Control.Rigs;

/// <summary>
/// The effects of a unit's attacks: under the struck unit's skeleton, at the struck leader's lane locator, and at
/// the unit's own skeleton when its slash begins, for the local player's units and for the opponent's.
/// </summary>
public sealed record AttackVFX(AssetName? react, AssetName? avatarReact, AssetName? friendlySlash, AssetName? opposingSlash);
