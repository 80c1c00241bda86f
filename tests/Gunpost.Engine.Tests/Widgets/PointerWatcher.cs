using Gunpost.Engine.Core;

namespace Gunpost.Engine.Tests.Widgets;

/// <summary>Stands in for game code that aims and fires with the pointer unless the UI has it.</summary>
public sealed class PointerWatcher : Component
{
    public int GameClicks { get; private set; }

    protected internal override void OnUpdate()
    {
        if (Input.WasReleased(Gunpost.Engine.Input.MouseButton.Left) && !Input.PointerTakenByUi)
        {
            GameClicks++;
        }
    }
}
