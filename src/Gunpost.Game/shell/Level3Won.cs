using Gunpost.Engine.Core;

/// <summary>Level 3 is won: on to the ending, directly.</summary>
public sealed class Level3Won : Component
{
    public void Won3Level() => Scenes.Load(SceneNames.Ending);
}
