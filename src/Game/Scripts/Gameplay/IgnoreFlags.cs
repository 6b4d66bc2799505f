using Sinkhole.Engine.Physics;

namespace Sinkhole.Gameplay;

/// <summary>Per-pair ignore flags between every collider of an eatable and a set of others (hole borders, the ground).</summary>
public static class IgnoreFlags
{
    public static void Set(Collider[] mine, IEnumerable<Collider> others, bool ignore)
    {
        foreach (Collider other in others)
        {
            Set(mine, other, ignore);
        }
    }

    public static void Set(Collider[] mine, Collider? other, bool ignore)
    {
        if (other == null)
        {
            return;
        }

        foreach (Collider c in mine)
        {
            Physics.IgnoreCollision(c, other, ignore);
        }
    }
}
