namespace Platform.Preferences;

/// <summary>Preferences held in memory only, for tests and tools.</summary>
public sealed class MemoryPreferences : PreferenceStore
{
    public int ChangeCount { get; private set; }

    protected override void Changed(IReadOnlyList<KeyValuePair<string, object>> entries) => ChangeCount++;
}
