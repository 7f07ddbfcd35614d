using System.Numerics;
using Platform.UI;

namespace Platform.Animation;

/// <summary>
/// A picture drawn on a bone: where the bone sits in the setup pose (relative to the skeleton's root, y up), the
/// picture's size there and the picture itself (none when the skeleton was read without its bundle).
/// </summary>
public sealed record SkeletonSlot(string Name, string Bone, Vector2 Position, Vector2 Size, Texture? Picture);
