using Gunpost.Engine.Core;
using Gunpost.Game;

/// <summary>The short pause before the menu: 0.1 s of game time, then "menu".</summary>
public sealed class Preload : Component
{
    public const double Delay = 0.1;

    protected override void OnCreated() => GameState.AttachIfNone(Runtime);

    protected override void OnStarted() => Schedule(Delay, () => Scenes.Load(SceneNames.Menu));
}
