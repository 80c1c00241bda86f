namespace Gunpost.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>They move with the emitter (a flame on a tank).</summary>
    Local,

    /// <summary>They stay where they were emitted when the emitter moves (smoke trails).</summary>
    World,
}
