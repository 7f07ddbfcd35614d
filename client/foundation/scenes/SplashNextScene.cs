namespace Client.Foundation.Scenes;

/// <summary>The scene the splash opens when its loader binds one; without it the splash opens the lobby.</summary>
public sealed record SplashNextScene(string Name);
