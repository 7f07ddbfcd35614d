using System.Text;

namespace Client.Battle.Control.Transport;

/// <summary>
/// Cuts received bytes into text lines. A line ends at a line feed, a carriage return or both, none of which is
/// part of the line; bytes of a line that has arrived only in part (a multi-byte character cut in two included)
/// wait here until the rest arrives, so a poll never waits on the socket.
/// </summary>
internal sealed class LineSplitter
{
    private readonly Decoder _decoder = new UTF8Encoding(false, false).GetDecoder();
    private readonly StringBuilder _partial = new();
    private readonly Queue<string> _complete = new();
    private char[] _chars = new char[4096];

    // A carriage return ended the last line: a line feed right after it belongs to the same line end.
    private bool _afterCarriageReturn;

    /// <summary>Complete lines waiting to be taken.</summary>
    public int Count => _complete.Count;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        var needed = _decoder.GetCharCount(bytes, flush: false);
        if (_chars.Length < needed)
            _chars = new char[Math.Max(needed, _chars.Length * 2)];
        var count = _decoder.GetChars(bytes, _chars, flush: false);
        for (var i = 0; i < count; i++)
        {
            var c = _chars[i];
            if (c == '\n' && _afterCarriageReturn)
            {
                _afterCarriageReturn = false;
                continue;
            }

            _afterCarriageReturn = c == '\r';
            if (c is '\r' or '\n')
            {
                _complete.Enqueue(_partial.ToString());
                _partial.Clear();
            }
            else
            {
                _partial.Append(c);
            }
        }
    }

    public bool TryTake(out string line) => _complete.TryDequeue(out line!);
}
