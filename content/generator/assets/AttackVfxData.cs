namespace Content.Generator.Assets;

/// <summary>The effects of a unit's attacks: on the struck unit, at the struck leader, and at the slash of each side.</summary>
public sealed record AttackVfxData(AssetReference react, AssetReference avatarReact, AssetReference friendlySlash, AssetReference opposingSlash);
