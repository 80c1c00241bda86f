using Gunpost.Engine.Core;

namespace Gunpost.Benchmarks;

/// <summary>Stands in for a play scene's in-game menu, which every level has: in play until told otherwise.</summary>
public sealed class BenchGameMenu : Component, IInGameMenu
{
    public NGameMenuState State { get; private set; }

    public void OnLost() => State = NGameMenuState.Loss;

    public void OnWon() => State = NGameMenuState.Win;
}
