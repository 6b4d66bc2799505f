using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>
/// One piece of a hole's border ring, just outside the opening along <see cref="dir"/>. It keeps that place as the
/// hole moves and grows, so the ring always hugs the opening, and leaves with its hole when that is swallowed.
/// </summary>
public sealed class HoleBorder : Behaviour
{
    public Transform? center;
    public Vector3 dir;

    /// <summary>Where a piece of half-thickness <paramref name="ownScaleX"/> x 5 sits around a hole of scale <paramref name="centerScaleX"/>.</summary>
    public static Vector3 Place(Vector3 centerPosition, Vector3 dir, float ownScaleX, float centerScaleX)
    {
        if (dir.Length() < 0.00001f)
        {
            return centerPosition;
        }

        return centerPosition + (Vector3.Normalize(dir) * ((ownScaleX * 5f) + (centerScaleX * 0.5f) + 0.05f));
    }

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (center == null)
        {
            return;
        }

        if (!center.gameObject.activeInHierarchy)
        {
            // The hole was swallowed: its ring goes with it.
            gameObject.SetActive(false);
            return;
        }

        Vector3 p = Place(center.position, dir, transform.localScale.X, center.localScale.X);
        if (p != transform.position)
        {
            transform.position = p;
        }
    }
}
