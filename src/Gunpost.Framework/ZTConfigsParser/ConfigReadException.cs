namespace ZTConfigsParser;

/// <summary>A configuration file that cannot be read as its schema needs; the message names the file and the field.</summary>
internal sealed class ConfigReadException : Exception
{
    public ConfigReadException(string message)
        : base(message)
    {
    }

    public ConfigReadException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ConfigReadException()
    {
    }
}
