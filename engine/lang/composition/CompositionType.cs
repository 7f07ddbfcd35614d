namespace Tarvik.Lang;

/// <summary>Whether a composition carries its own data or names a keyword; written as its integer.</summary>
public enum CompositionType
{
    Data = 0,
    Keyword = 1,
}
