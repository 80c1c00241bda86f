using System.Numerics;
using Gunpost.Engine.Input;

namespace Gunpost.Game.Bot;

/// <summary>
/// The automatic player's mouse: where the pointer is and whether the left button is down, fed into
/// the input every frame as the window would, and clicks made as a player makes them, a frame each
/// for moving onto the spot, pressing and letting go.
/// </summary>
internal sealed class BotHands
{
    private readonly Queue<Action> steps = new();
    private bool held;

    public Vector2 Position { get; private set; }

    /// <summary>The left button is held.</summary>
    public bool Firing { get; set; }

    /// <summary>A click is under way; nothing else should be decided until it is done.</summary>
    public bool Busy => steps.Count > 0;

    public void Click(Vector2 at)
    {
        Firing = false;
        steps.Enqueue(() => Position = at);
        steps.Enqueue(() => held = true);
        steps.Enqueue(() => held = false);

        // A couple of frames for the click's answer to show before the next decision.
        steps.Enqueue(static () => { });
        steps.Enqueue(static () => { });
    }

    /// <summary>Moves the pointer by <paramref name="pixels"/>, as a hand on the mouse does while the gun aims.</summary>
    public void Move(Vector2 pixels) => Position += pixels;

    /// <summary>Lets go of everything: no click under way, the button up.</summary>
    public void Release()
    {
        steps.Clear();
        held = false;
        Firing = false;
    }

    /// <summary>This frame's pointer and button into the input, over what the window reported.</summary>
    public void Feed(InputState input)
    {
        if (steps.TryDequeue(out var step))
        {
            step();
        }

        input.SetMousePosition(Position);
        input.SetMouseButton(MouseButton.Left, held || Firing);
    }
}
