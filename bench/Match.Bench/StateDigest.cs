using System.Security.Cryptography;
using System.Text;
using Tarvik;

namespace Match.Bench;

/// <summary>The digest of every live entity's state, in id order: equal on two engines in step.</summary>
internal static class StateDigest
{
    public static string Of(IEntitySystem entities)
    {
        var writer = new RefJsonWriter();
        var text = new StringBuilder();
        foreach (var entity in entities.GetAll())
        {
            text.Append(entity is null ? "-" : writer.Serialize(entity)).Append('\n');
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 12);
    }
}
