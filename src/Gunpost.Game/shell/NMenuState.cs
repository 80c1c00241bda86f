/// <summary>The main menu's state (stored as an integer); nothing enters <see cref="Exit"/>, which has no view.</summary>
public enum NMenuState
{
    Normal = 0,
    Settings = 1,
    Loading = 2,
    Exit = 3,
}
