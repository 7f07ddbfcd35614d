using Platform.UI;

namespace Platform.Animation;

/// <summary>A skeleton's animations by name, the pictures its slots carry, and the colours its drawn stand-in uses
/// where no slot carries a picture.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonAnimationClip> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name, IEnumerable<SkeletonAnimationClip> animations)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        foreach (var animation in animations)
            if (!_animations.TryAdd(animation.Name, animation))
                throw new ArgumentException($"The skeleton '{name}' has two animations named '{animation.Name}'.", nameof(animations));
    }

    public string Name { get; }

    public IReadOnlyCollection<SkeletonAnimationClip> Animations => _animations.Values;

    /// <summary>The slots in drawing order (later ones on top).</summary>
    public IReadOnlyList<SkeletonSlot> Slots { get; init; } = [];

    public Color BodyColor { get; init; } = new(0.55f, 0.6f, 0.75f);
    public Color AccentColor { get; init; } = new(0.95f, 0.85f, 0.4f);

    /// <summary>The animation of that exact name (case-sensitive), or none.</summary>
    public SkeletonAnimationClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);
}
