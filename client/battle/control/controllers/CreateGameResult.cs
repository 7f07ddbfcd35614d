namespace Client.Battle.Control.Controllers;

/// <summary>How a battle's creation ended.</summary>
public enum CreateGameResult
{
    Success = 0,
    Timeout = 1,
}
