namespace Gunpost.Engine.Input;

/// <summary>Feeds the input state once a frame: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(InputState input, long frame);
}
