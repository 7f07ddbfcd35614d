namespace Platform.UI;

public enum ScrollMovement
{
    /// <summary>The content cannot be moved past its edges.</summary>
    Clamped,
    Unrestricted,
}
