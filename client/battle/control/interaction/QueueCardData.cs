namespace Client.Battle.Control.Interaction;

/// <summary>A play waiting for its missing mana: the request and the seconds it waits before it is made (0 when the mana is there).</summary>
public sealed class QueueCardData
{
    public QueueCardData(PlayCardRequestData request, float queueDuration)
    {
        this.request = request ?? throw new ArgumentNullException(nameof(request));
        this.queueDuration = queueDuration;
    }

    public PlayCardRequestData request;

    public float queueDuration;
}
