using System.Numerics;

namespace Content.Generator.Imaging;

/// <summary>The colour to lay at a point of a fill.</summary>
public delegate Rgba Paint(Vector2 point);
