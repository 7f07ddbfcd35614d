using System.Buffers;
using Newtonsoft.Json;

namespace Qoz.Serialization;

/// <summary>
/// The shared character pool for the JSON library's token readers and writers: their buffers (a kilobyte for every
/// reader) are rented and returned instead of made anew for every line and every document.
/// </summary>
public sealed class JsonCharPool : IArrayPool<char>
{
    public static readonly JsonCharPool Instance = new();

    private JsonCharPool()
    {
    }

    public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

    public void Return(char[]? array)
    {
        if (array is not null)
        {
            ArrayPool<char>.Shared.Return(array);
        }
    }
}
