namespace Sinkhole.Engine.Physics;

/// <summary>
/// Identity of colliders in the ignore sets, hashed by collider id: the id is one field away where the object's
/// identity hash costs a runtime call.
/// </summary>
internal sealed class ColliderIdComparer : IEqualityComparer<Collider>
{
    public static readonly ColliderIdComparer Instance = new();

    public bool Equals(Collider? x, Collider? y) => ReferenceEquals(x, y);

    // The link (and so the id) exists before a collider enters any set and stays for the collider's life.
    public int GetHashCode(Collider obj) => obj.Link.Id;
}
