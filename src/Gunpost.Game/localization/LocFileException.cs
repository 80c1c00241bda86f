/// <summary>A language file that cannot be read: the message names the file, the line and what was wrong.</summary>
public sealed class LocFileException : Exception
{
    public LocFileException()
    {
    }

    public LocFileException(string message)
        : base(message)
    {
    }

    public LocFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
