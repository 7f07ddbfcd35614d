namespace Platform.Animation;

/// <summary>An event an animation raises at a time in seconds, with its optional values.</summary>
public sealed record EventKeyData(string name, float time, int intValue = 0, float floatValue = 0f, string? stringValue = null);
