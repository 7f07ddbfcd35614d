/*
 * Holds an immutable x and y pair, compared by value.
 */
namespace Content.Generator.Assets;

public sealed record Vector2Data(float x, float y);
