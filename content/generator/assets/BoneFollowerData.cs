namespace Content.Generator.Assets;

/// <summary>An effect object that follows a bone: the bone, the effect, its local offset and its turn in degrees.</summary>
public sealed record BoneFollowerData(string bone, AssetReference follower, Vector2Data position, float angle);
