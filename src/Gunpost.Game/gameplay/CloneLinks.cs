using Gunpost.Engine.Core;

/// <summary>
/// A copied component's references to parts of its own template must point at the same parts of
/// the copy; references to anything outside the template stay as they are.
/// </summary>
public static class CloneLinks
{
    /// <summary>The transform in <paramref name="copy"/> at the place <paramref name="original"/> holds under <paramref name="templateRoot"/>.</summary>
    public static Transform? Counterpart(Entity templateRoot, Transform? original, Entity copy)
    {
        ArgumentNullException.ThrowIfNull(templateRoot);
        ArgumentNullException.ThrowIfNull(copy);
        if (original == null)
        {
            return null;
        }

        var path = new Stack<string>();
        for (var t = original; t != templateRoot.Transform; t = t.Parent)
        {
            if (t == null)
            {
                return original;
            }

            path.Push(t.Entity.Name);
        }

        var at = copy.Transform;
        while (path.Count > 0 && at != null)
        {
            at = at.Find(path.Pop());
        }

        return at;
    }

    /// <summary>The same for a component: the one of its type on the counterpart entity.</summary>
    public static T? Counterpart<T>(Entity templateRoot, T? original, Entity copy)
        where T : Component =>
        original == null ? null : Counterpart(templateRoot, original.Transform, copy)?.Entity.GetComponent<T>();
}
