namespace Gunpost.Engine.Replays;

/// <summary>A replay file that cannot be played: the message names the file, the byte offset and what was expected there.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayFormatException(string path, long offset, string what)
        : base($"{path}: offset {offset}: {what}")
    {
        Offset = offset;
    }

    /// <summary>Where in the file the problem lies.</summary>
    public long Offset { get; }
}
