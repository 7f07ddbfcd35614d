namespace Client.Foundation.Interaction;

/// <summary>What a drag carries: drop zones read it from the dragged object and ignore drags that carry another kind.</summary>
public interface IDragAndDropModel
{
}
