/*
 * Names the five leagues, numbered upward from lowest to highest.
 */
namespace TarvikLib;

public enum League
{
    Bronze = 0,
    Silver = 1,
    Gold = 2,
    Diamond = 3,
    Masters = 4,
}
