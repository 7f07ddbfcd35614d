namespace Platform.Input;

/// <summary>Marks components that receive events of the UI event system.</summary>
public interface IEventSystemHandler;
