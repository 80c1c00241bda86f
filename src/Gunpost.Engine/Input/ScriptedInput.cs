using System.Numerics;

namespace Gunpost.Engine.Input;

/// <summary>Input for tests and the automatic player: actions queued for given frames, or for the next poll.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(long Frame, Action<InputState> Action)> script = [];
    private readonly Queue<Action<InputState>> next = new();

    /// <summary>Queues a step: each queued step runs on a poll of its own, one per frame, in order.</summary>
    public ScriptedInput Then(Action<InputState> action)
    {
        next.Enqueue(action);
        return this;
    }

    /// <summary>Runs when the given frame polls.</summary>
    public ScriptedInput At(long frame, Action<InputState> action)
    {
        script.Add((frame, action));
        return this;
    }

    public ScriptedInput Press(Key key) => Then(i => i.SetKey(key, true));

    public ScriptedInput Release(Key key) => Then(i => i.SetKey(key, false));

    public ScriptedInput MoveMouse(float x, float y) => Then(i => i.SetMousePosition(new Vector2(x, y)));

    public ScriptedInput MouseDown(MouseButton button = MouseButton.Left) => Then(i => i.SetMouseButton(button, true));

    public ScriptedInput MouseUp(MouseButton button = MouseButton.Left) => Then(i => i.SetMouseButton(button, false));

    public void Poll(InputState input, long frame)
    {
        if (next.TryDequeue(out var action))
        {
            action(input);
        }

        for (var i = 0; i < script.Count; i++)
        {
            if (script[i].Frame == frame)
            {
                script[i].Action(input);
            }
        }
    }
}
