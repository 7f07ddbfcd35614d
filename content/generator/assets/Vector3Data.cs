/*
 * Holds an immutable x, y, z triple, compared by value.
 */
namespace Content.Generator.Assets;

public sealed record Vector3Data(float x, float y, float z)
{
    /// <summary>
    /// One instance can serve as a shared default because it cannot change.
    /// </summary>
    public static readonly Vector3Data Zero = new(0, 0, 0);
}
