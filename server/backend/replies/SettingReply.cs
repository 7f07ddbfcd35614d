namespace Tarvik.Backend.Replies;

/// <summary>"Setting"/"getByKey": the setting's members under "value".</summary>
public sealed record SettingReply(IReadOnlyDictionary<string, object> value);
