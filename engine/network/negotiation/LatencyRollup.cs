namespace Tarvik;

/// <summary>A summary of one player's reported latencies, in seconds.</summary>
public class LatencyRollup
{
    public float average;
    public float median;
    public float max;
    public float min;

    /// <summary>The connection's own description; none when there were too few reports.</summary>
    public string? connectionInfo;

    /// <summary>The account id in decimal; none when there were too few reports.</summary>
    public string? userId;
}
