namespace Gunpost.Engine.Replays;

/// <summary>How a recorded run finished: its frame count, exit code and state digest.</summary>
public sealed record ReplayEnd(long Frames, int ExitCode, string Digest);
