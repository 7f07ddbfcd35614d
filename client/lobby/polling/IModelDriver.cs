namespace Client.Lobby.Polling;

/// <summary>Keeps one lobby model in line with its source, the API server.</summary>
public interface IModelDriver
{
    /// <summary>Writes the model back to its source; the lobby's drivers have nothing to write.</summary>
    void Save();

    /// <summary>
    /// Starts loading the model and returns at once; the task ends when the reply has been applied (or refused).
    /// A failed reply leaves the model as it was.
    /// </summary>
    Task Populate();
}
