namespace Gunpost.Engine.Systems;

/// <summary>A component that an engine system steps while it is enabled.</summary>
internal interface ISystemMember
{
    /// <summary>Enabled in its system: stepped each frame.</summary>
    bool SystemEnabled { get; set; }

    /// <summary>In the system's list; stays true for a member disabled during the step until the list is compacted.</summary>
    bool InSystem { get; set; }
}
