using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;

namespace Gunpost.Engine.Tests.Gui;

/// <summary>Runs a test's overlay code in both passes, and counts the frames it ran in.</summary>
public sealed class OverlayProbe : Component
{
    public Action<Overlay>? Draw { get; set; }

    public bool TakenByUiInUpdate { get; private set; }

    protected internal override void OnUpdate() => TakenByUiInUpdate = Input.PointerTakenByUi;

    protected internal override void OnOverlay() => Draw?.Invoke(Gui);
}
