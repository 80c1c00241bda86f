/*
 * Tells mouse buttons apart; ScriptedInput uses Left unless given another.
 */
namespace Gunpost.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
