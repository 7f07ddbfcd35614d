namespace Platform.Animation;

/// <summary>A bone's setup pose: its parent (none for the root), its offset from the parent, its turn and length.</summary>
public sealed record BoneData(string name, string? parent, float x, float y, float rotation, float length);
