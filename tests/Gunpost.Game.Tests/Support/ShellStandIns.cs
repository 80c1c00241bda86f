using Gunpost.Engine.Core;

namespace Gunpost.Game.Tests.Support;

/// <summary>Stands in for the shell's ending hand-over in tests, by the name the worlds call it: it counts the calls.</summary>
internal sealed class EndEvents : Component
{
    public int Calls { get; private set; }

    public void EndWin() => Calls++;
}

/// <summary>Stands in for the shell's level-3 win, by the name the level calls it: it counts the calls and loads the ending, as the real one does.</summary>
internal sealed class Level3Won : Component
{
    public int Calls { get; private set; }

    public void Won3Level()
    {
        Calls++;
        Scenes.Load("game3End");
    }
}
