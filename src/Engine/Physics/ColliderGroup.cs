namespace Sinkhole.Engine.Physics;

/// <summary>
/// A fixed set of colliders (a hole's ring pieces) that others can ignore as a whole with
/// <see cref="Physics.IgnoreCollision(ReadOnlySpan{Collider}, ColliderGroup, bool)"/>: one entry on the ignoring
/// collider instead of one pair per member on both sides. Pairs read exactly as if set one by one.
/// </summary>
/// <remarks>A collider belongs to one group at most; a destroyed member leaves its group.</remarks>
public sealed class ColliderGroup
{
    private readonly List<Collider> members;

    public ColliderGroup(IEnumerable<Collider> colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        members = new List<Collider>(colliders);
        foreach (Collider c in members)
        {
            if (c is null)
            {
                throw new ArgumentException("a group member is missing", nameof(colliders));
            }

            ColliderLink link = c.Link;
            if (link.Group != null)
            {
                throw new InvalidOperationException("collider " + c.name + " already belongs to a group");
            }

            link.Group = this;
        }
    }

    /// <summary>The members in the order given (the order flags are applied in).</summary>
    public IReadOnlyList<Collider> Members => members;

    internal void Leave(Collider member) => members.Remove(member);
}
