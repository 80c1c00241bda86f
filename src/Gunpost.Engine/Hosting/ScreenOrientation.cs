/*
 * Lists four screen orientations, numbered 0 to 3 as declared.
 */
namespace Gunpost.Engine.Hosting;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
