namespace Gunpost.Engine.Systems;

/// <summary>
/// The members an engine system steps. A member disabled while the system steps stays in the list,
/// marked disabled, until <see cref="Compact"/>, so that the step's indices hold.
/// </summary>
internal sealed class SystemMembers<T>
    where T : class, ISystemMember
{
    private readonly List<T> members = [];
    private bool iterating;
    private bool removals;

    /// <summary>Enabled members.</summary>
    public int EnabledCount { get; private set; }

    /// <summary>Members in the list, disabled ones not yet compacted included.</summary>
    public int Count => members.Count;

    public T this[int index] => members[index];

    public List<T>.Enumerator GetEnumerator() => members.GetEnumerator();

    /// <summary>Enables <paramref name="member"/>; false when it already was.</summary>
    public bool Add(T member)
    {
        if (member.SystemEnabled)
        {
            return false;
        }

        member.SystemEnabled = true;
        EnabledCount++;
        if (!member.InSystem)
        {
            member.InSystem = true;
            members.Add(member);
        }

        return true;
    }

    /// <summary>Disables <paramref name="member"/>; false when it already was.</summary>
    public bool Remove(T member)
    {
        if (!member.SystemEnabled)
        {
            return false;
        }

        member.SystemEnabled = false;
        EnabledCount--;
        if (iterating)
        {
            removals = true;
            return true;
        }

        member.InSystem = false;
        members.Remove(member);
        return true;
    }

    /// <summary>Starts a step; returns how many members it covers (those added meanwhile wait for the next).</summary>
    public int BeginStep()
    {
        iterating = true;
        return members.Count;
    }

    public void EndStep() => iterating = false;

    /// <summary>Drops the members disabled during the step.</summary>
    public void Compact()
    {
        if (!removals)
        {
            return;
        }

        removals = false;
        members.RemoveAll(static m =>
        {
            if (m.SystemEnabled)
            {
                return false;
            }

            m.InSystem = false;
            return true;
        });
    }
}
