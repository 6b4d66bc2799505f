using Sinkhole.Content.City;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Gameplay;
using Sinkhole.Data;

namespace Sinkhole.Scenes;

/// <summary>Props as eatable bodies: the catalogue's model and collider, a rigid body and the points of its kind.</summary>
public static partial class CityLands
{
    private static readonly Dictionary<PropKind, PointScriptable> PointsByKind = new();

    /// <summary>The points asset of a kind (one per kind, shared by every object of it).</summary>
    public static PointScriptable PointsOf(PropKind kind)
    {
        lock (PointsByKind)
        {
            if (!PointsByKind.TryGetValue(kind, out PointScriptable? p))
            {
                p = new PointScriptable(kind.ToString(), PropKinds.Get(kind).SuggestedPoints);
                PointsByKind[kind] = p;
            }

            return p;
        }
    }

    private static void BuildProp(Transform tile, CityTheme theme, Placement placement)
    {
        PropBlueprint blueprint = PropKinds.Get(placement.Kind);
        GameObject go = PropBlueprint.Build(placement, theme.Palette, tile);
        go.layer = EatableObject.Layer;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.mass = blueprint.SuggestedMass;
        EatableObject eatable = go.AddComponent<EatableObject>();
        eatable.pointScriptable = PointsOf(blueprint.Kind);
    }
}
