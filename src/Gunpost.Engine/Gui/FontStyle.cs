namespace Gunpost.Engine.Gui;

public enum FontStyle
{
    Normal,

    /// <summary>Drawn twice, a pixel apart, since the backend has one weight of its font.</summary>
    Bold,
}
