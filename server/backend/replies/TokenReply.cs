namespace Tarvik.Backend.Replies;

/// <summary>"AuthToken"/"getToken": the API token. Its text form never shows the token, should the record reach a log.</summary>
public sealed record TokenReply(string token)
{
    public override string ToString() => "TokenReply { token = ******** }";
}
