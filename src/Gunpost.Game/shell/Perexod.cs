using Gunpost.Engine.Core;

/// <summary>Buttons that load build scenes 1, 2 and 3 directly; an index the build lacks is refused with an error.</summary>
public sealed class Perexod : Component
{
    public void Back() => Load(1);

    public void Policy() => Load(2);

    public void Ad() => Load(3);

    private void Load(int index)
    {
        if (!SceneCheck.CanLoad(Runtime, index))
        {
            CDebug.LogError($"Perexod: build scene {index} does not exist (the build has {Scenes.Count}); nothing is loaded.");
            return;
        }

        Scenes.Load(index);
    }
}
