namespace Gunpost.Engine.Logging;

/// <summary>One line of the log feed: its level, its text and, for warnings and worse, where it came from.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string StackTrace);
