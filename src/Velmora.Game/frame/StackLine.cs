using System.Globalization;

namespace Velmora.Game;

/// <summary>
/// A line of text put together in a buffer the caller gives (on the stack), numbers in the
/// invariant culture, without allocating: for log lines written during play.
/// </summary>
public ref struct StackLine(Span<char> buffer)
{
    private readonly Span<char> _buffer = buffer;
    private int _length;

    /// <summary>False once something did not fit; the text is then incomplete.</summary>
    public bool Fits { get; private set; } = true;

    public readonly ReadOnlySpan<char> Text => _buffer[.._length];

    public void Add(ReadOnlySpan<char> text)
    {
        if (!Fits || !text.TryCopyTo(_buffer[_length..])) { Fits = false; return; }
        _length += text.Length;
    }

    public void Add(double value, string format)
    {
        if (!Fits || !value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) { Fits = false; return; }
        _length += written;
    }
}
