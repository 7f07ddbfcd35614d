namespace Client.Foundation.Scenes;

/// <summary>
/// A scene's flow that closes and lifts the curtain over its own loads (the tutorial's loading scene). A flow that
/// opens such a scene behind the closed curtain leaves lifting it to that scene: lifting it too would show those
/// loads and cross the scene's own close.
/// </summary>
public interface ICurtainOwner;
