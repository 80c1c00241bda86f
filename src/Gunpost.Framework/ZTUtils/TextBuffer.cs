using System.Buffers;

namespace ZTUtils;

/// <summary>
/// A growable character buffer on pooled arrays: the text is copied once, into the final string,
/// and the working arrays go back to the pool.
/// </summary>
internal sealed class TextBuffer(int initialCapacity) : IDisposable
{
    private char[] chars = ArrayPool<char>.Shared.Rent(initialCapacity);
    private int length;

    public void Append(char c)
    {
        if (length == chars.Length)
        {
            Grow(1);
        }

        chars[length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (text.Length > chars.Length - length)
        {
            Grow(text.Length);
        }

        text.CopyTo(chars.AsSpan(length));
        length += text.Length;
    }

    /// <summary>Room for at least <paramref name="size"/> more characters, to be filled and then committed with <see cref="Advance"/>.</summary>
    public Span<char> Reserve(int size)
    {
        if (size > chars.Length - length)
        {
            Grow(size);
        }

        return chars.AsSpan(length);
    }

    public void Advance(int written) => length += written;

    public override string ToString() => new(chars, 0, length);

    public void Dispose()
    {
        ArrayPool<char>.Shared.Return(chars);
        chars = [];
        length = 0;
    }

    private void Grow(int needed)
    {
        var larger = ArrayPool<char>.Shared.Rent(Math.Max(chars.Length * 2, length + needed));
        chars.AsSpan(0, length).CopyTo(larger);
        ArrayPool<char>.Shared.Return(chars);
        chars = larger;
    }
}
