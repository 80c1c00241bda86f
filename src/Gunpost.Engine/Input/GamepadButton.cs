/*
 * Values index the pad arrays of InputState and InputFrame, sized by member count, so they must
 * run from 0 without gaps or duplicates.
 */
namespace Gunpost.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
