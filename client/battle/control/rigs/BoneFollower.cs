using System.Numerics;
using Client.Battle.Control.Settings;

namespace Client.Battle.Control.Rigs;

/// <summary>An effect object that follows a bone: the bone, the effect template, its local offset and its turn in degrees.</summary>
public sealed record BoneFollower(string bone, AssetName follower, Vector2 position, float angle);
