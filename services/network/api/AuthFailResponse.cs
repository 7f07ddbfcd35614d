namespace Qoz.Network;

/// <summary>An authentication refusal of the API server.</summary>
public sealed class AuthFailResponse : EventArgs
{
    public AuthFailReason authFailReason;
}
