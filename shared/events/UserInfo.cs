namespace TarvikLib.Events;

/// <summary>One player as the game token describes them.</summary>
public class UserInfo
{
    public int userId;
    public string? handle;

    /// <summary>Card-id texts.</summary>
    public List<string>? deck;

    public GlickoRating? rating;
}
