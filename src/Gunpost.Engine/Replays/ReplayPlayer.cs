using Gunpost.Engine.Input;

namespace Gunpost.Engine.Replays;

/// <summary>
/// Plays a replay back: an input source polled after all the others, it replaces whatever they
/// fed with the recorded frame, so the window's own input changes nothing.
/// </summary>
public sealed class ReplayPlayer(Replay replay) : IInputSource
{
    private readonly Replay.Cursor cursor = (replay ?? throw new ArgumentNullException(nameof(replay))).Play();
    private readonly InputFrame frame = new();

    public Replay Replay { get; } = replay;

    public long Played => cursor.Played;

    public bool Finished => cursor.Played == Replay.FrameCount;

    public void Poll(InputState input, long frameNumber)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (cursor.Next(frame))
        {
            input.RestoreFrom(frame);
        }
    }
}
