namespace Client.Foundation.Login;

/// <summary>Why the API server refused to register an identity.</summary>
public enum CreateTokenException
{
    ServerError = 0,

    /// <summary>The identity is registered already: the player has an account.</summary>
    AlreadyExists = 1,
}
