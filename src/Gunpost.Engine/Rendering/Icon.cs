namespace Gunpost.Engine.Rendering;

/// <summary>Small pictures drawn in code by <see cref="Pictures.Icon"/>.</summary>
public enum Icon
{
    Check,
    Cross,
    Play,
    Pause,
    ArrowLeft,
    ArrowRight,
    Plus,
    Minus,
    Speaker,
    SpeakerOff,
    Note,
    Gear,
    Lock,
    Menu,
    Restart,
}
