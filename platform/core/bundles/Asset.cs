namespace Platform.Bundles;

/// <summary>An object loaded from a bundle. Unloading its bundle with its objects destroys it.</summary>
public abstract class Asset
{
    public string Name { get; internal set; } = "";

    public bool IsDestroyed { get; private set; }

    internal void Destroy() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
