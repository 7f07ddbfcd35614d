namespace Tarvik;

/// <summary>Why a card play was refused; written by the listener that vetoes the play.</summary>
public enum PlayCardFailureReason
{
    None = 0,
    GameNotReady = 1,
    NotEnoughMana = 2,
    DoesNotExist = 3,
    InvalidTarget = 4,
    OnCooldown = 5,
    InvalidPlayTime = 6,
}
