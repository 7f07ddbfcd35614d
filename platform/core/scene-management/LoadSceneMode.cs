namespace Platform.SceneManagement;

public enum LoadSceneMode
{
    /// <summary>Every loaded scene is unloaded first; objects kept across loads stay.</summary>
    Single,
    /// <summary>The scene joins the loaded ones; the active scene stays as it is.</summary>
    Additive,
}
