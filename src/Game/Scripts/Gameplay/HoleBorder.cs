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

    // The unit direction of dir, worked out once: every piece of every ring follows its hole at every frame.
    private Vector3 unitOf;
    private Vector3 unit;
    private bool unitKnown;

    /// <summary>Where a piece of half-thickness <paramref name="ownScaleX"/> x 5 sits around a hole of scale <paramref name="centerScaleX"/>.</summary>
    public static Vector3 Place(Vector3 centerPosition, Vector3 dir, float ownScaleX, float centerScaleX) =>
        Along(centerPosition, Unit(dir), ownScaleX, centerScaleX);

    /// <summary>Zero for a direction too short to have one: the piece then sits on the centre.</summary>
    private static Vector3 Unit(Vector3 dir) => dir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);

    private static Vector3 Along(Vector3 centerPosition, Vector3 unit, float ownScaleX, float centerScaleX) =>
        unit == Vector3.Zero ? centerPosition : centerPosition + (unit * ((ownScaleX * 5f) + (centerScaleX * 0.5f) + 0.05f));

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

        if (!unitKnown || dir != unitOf)
        {
            unitOf = dir;
            unit = Unit(dir);
            unitKnown = true;
        }

        Transform own = transform;
        Vector3 p = Along(center.position, unit, own.localScale.X, center.localScale.X);
        if (p != own.position)
        {
            own.position = p;
        }
    }
}
