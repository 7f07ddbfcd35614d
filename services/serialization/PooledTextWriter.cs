using System.Buffers;
using System.Globalization;
using System.Text;

namespace Qoz.Serialization;

/// <summary>
/// A text writer over a rented character buffer that can be emptied and written again, so that a writer of one line
/// or one document after another makes only the finished text: no string builder grows anew for each one. The line
/// end is a line feed on every platform, and numbers are formatted invariantly.
/// </summary>
public sealed class PooledTextWriter : TextWriter
{
    private char[] _buffer;
    private int _length;

    public PooledTextWriter(int capacity = 1024)
        : base(CultureInfo.InvariantCulture)
    {
        _buffer = ArrayPool<char>.Shared.Rent(capacity);
        CoreNewLine = ['\n'];
    }

    public override Encoding Encoding => Encoding.Unicode;

    /// <summary>The text written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<char> Written => _buffer.AsSpan(0, _length);

    /// <summary>Forgets the text written so far; the buffer is kept for the next.</summary>
    public void Clear() => _length = 0;

    public override void Write(char value)
    {
        if (_length == _buffer.Length)
        {
            Grow(1);
        }

        _buffer[_length++] = value;
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (_length + buffer.Length > _buffer.Length)
        {
            Grow(buffer.Length);
        }

        buffer.CopyTo(_buffer.AsSpan(_length));
        _length += buffer.Length;
    }

    /// <summary>Room for at least <paramref name="size"/> characters after the text, to fill and then <see cref="Advance"/>.</summary>
    public Span<char> GetSpan(int size)
    {
        if (_length + size > _buffer.Length)
        {
            Grow(size);
        }

        return _buffer.AsSpan(_length);
    }

    /// <summary>Takes <paramref name="count"/> characters written into the room of <see cref="GetSpan"/> as text.</summary>
    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(_length + count, _buffer.Length, nameof(count));
        _length += count;
    }

    public override string ToString() => new(_buffer, 0, _length);

    protected override void Dispose(bool disposing)
    {
        if (disposing && _buffer.Length > 0)
        {
            ArrayPool<char>.Shared.Return(_buffer);
            _buffer = [];
            _length = 0;
        }

        base.Dispose(disposing);
    }

    private void Grow(int more)
    {
        var larger = ArrayPool<char>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + more));
        _buffer.AsSpan(0, _length).CopyTo(larger);
        if (_buffer.Length > 0)
        {
            ArrayPool<char>.Shared.Return(_buffer);
        }

        _buffer = larger;
    }
}
