/*
 * Selects a tone's filter; None, being zero, is the enum's default.
 */
namespace Gunpost.Engine.Audio.Synthesis;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
}
