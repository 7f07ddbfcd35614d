namespace Client.Battle.Control.Local;

/// <summary>
/// The seed of the local server engine's random source, when a test or a tool binds one; without it every local
/// battle draws a fresh seed and plays out differently.
/// </summary>
public sealed record LocalServerSeed(int Value);
