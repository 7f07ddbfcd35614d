namespace Platform.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Digits, with a minus sign at the start.</summary>
    IntegerNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
}
