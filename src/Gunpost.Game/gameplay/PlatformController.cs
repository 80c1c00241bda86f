using Gunpost.Engine.Core;

/// <summary>Switches the scene to aiming with the on-screen joystick, and shows it and its hint.</summary>
public sealed class PlatformController : Component
{
    /// <summary>Aim with the joystick; stays set for the rest of the process once a level has started.</summary>
    public static bool JoySteak { get; set; }

    /// <summary>The joystick's object.</summary>
    public Entity? JoysteakObj { get; set; }

    /// <summary>The joystick's tutorial hint.</summary>
    public Entity? JoysSteakTutor { get; set; }

    protected override void OnStarted()
    {
        JoysteakObj?.SetActive(true);
        JoySteak = true;
        JoysSteakTutor?.SetActive(true);
    }
}
