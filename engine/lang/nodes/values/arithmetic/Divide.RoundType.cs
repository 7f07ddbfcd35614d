namespace Tarvik.Lang;

public partial class Divide
{
    /// <summary>Which way a quotient with a fraction goes; written as its number.</summary>
    public enum RoundType
    {
        Up = 0,
        Down = 1,
    }
}
