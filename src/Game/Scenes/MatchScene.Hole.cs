using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>
/// A hole: a trigger over its opening that reaches well below the ground, the ground cut-out with its pit, the rim
/// sprite, and a ring of static border pieces just outside the opening whose tops lie at ground level.
/// </summary>
public static partial class MatchScene
{
    /// <summary>Pieces in the border ring; neighbours overlap, so the ring has no gaps at any size.</summary>
    public const int BorderPieces = 20;

    /// <summary>How far a border piece reaches out from the opening: wide props that only touch the opening rest on it.</summary>
    public const float BorderThickness = 3f;

    /// <summary>Length of a border piece along the rim; enough to close the ring of the largest hole.</summary>
    public const float BorderLength = 3.2f;

    // One picture for every runtime: made once, never changed.
    private static readonly Lazy<Texture> Rim = new(() => ProceduralTextures.Ring(
        "HoleRim", 256, 0.76f, 1f, Color.FromHex("#1A1433"), Color.FromHex("#7E57C2")));

    internal sealed record HoleParts(GameObject Root, Transform Hole, HoleTrigger Trigger, HoleUpSize UpSize);

    /// <summary>The rim picture: a dark inner edge fading into a coloured band.</summary>
    internal static Texture RimTexture() => Rim.Value;

    internal static HoleParts BuildHole(string id, Vector3 position, bool playerControlled)
    {
        var root = new GameObject(id + "Hole");
        root.SetActive(false);
        root.transform.position = position;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;

        HoleShape shape = AddHoleShape(root.transform, playerControlled);
        GameObject holeObject = shape.Hole.gameObject;
        HoleTrigger trigger = holeObject.AddComponent<HoleTrigger>();
        trigger.myId = id;
        Transform mask = shape.Mask;
        Transform skin = shape.Skin;

        // The ring is static, outside the hole's body: it jumps along with the hole instead of sweeping, so what
        // rests on it is not carried along by friction and drops in as the opening passes under it.
        var ring = new GameObject(id + "HoleBorders");
        ring.SetActive(false);
        trigger.borders = BuildBorders(ring.transform, holeObject.transform);

        HoleUpSize upSize = root.AddComponent<HoleUpSize>();
        upSize.hole = holeObject.transform;
        upSize.skinGraphic = skin;
        upSize.holeMask = mask;

        if (playerControlled)
        {
            HoleMovement movement = root.AddComponent<HoleMovement>();
            movement.hole = holeObject.transform;
            movement.xLimit = BoardHalf;
            movement.zLimit = BoardHalf;
            upSize.OnSizeUp += movement.IncreaseSpeedOnSizeUp;
        }

        root.SetActive(true);
        ring.SetActive(true);
        return new HoleParts(root, holeObject.transform, trigger, upSize);
    }

    internal sealed record HoleShape(Transform Hole, Transform Mask, Transform Skin, MeshRenderer Rim);

    /// <summary>The parts every hole has under its root: the scaled trigger over the opening, the cut-out with its pit and the rim.</summary>
    internal static HoleShape AddHoleShape(Transform root, bool keepInView)
    {
        float s = LevelTable.HoleStartScale;
        var scale = new Vector3(s, s, s);

        var holeObject = new GameObject("Hole");
        holeObject.transform.SetParent(root, false);
        holeObject.transform.localScale = scale;

        // The trigger sits on the scaled hole itself, so its parent is the hole's root.
        CylinderCollider volume = holeObject.AddComponent<CylinderCollider>();
        volume.isTrigger = true;
        volume.radius = 0.5f;
        volume.height = 5f;
        volume.center = new Vector3(0f, -1.5f, 0f);

        var mask = new GameObject("HoleMask");
        mask.transform.SetParent(root, false);
        mask.transform.localScale = scale;
        HoleCutout cut = mask.AddComponent<HoleCutout>();
        cut.radius = 0.5f;
        cut.pitDepth = -PointTriggerTop + 2f;
        cut.keepInView = keepInView;

        var skin = new GameObject("Skin");
        skin.transform.SetParent(root, false);
        skin.transform.localScale = scale;
        var rim = new GameObject("Rim");
        rim.transform.SetParent(skin.transform, false);
        rim.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        rim.transform.localScale = new Vector3(1.32f, 1f, 1.32f);
        MeshRenderer rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.mesh = Primitives.Disc;
        rimRenderer.material = new Material("HoleRim", Color.white) { texture = RimTexture(), transparent = true, unlit = true };
        return new HoleShape(holeObject.transform, mask.transform, skin.transform, rimRenderer);
    }

    internal static Collider[] BuildBorders(Transform ring, Transform center)
    {
        // The ring lies just outside the opening, never inside the hole's trigger: the trigger need not test it.
        Collider? trigger = center.GetComponent<Collider>();
        var borders = new Collider[BorderPieces];
        for (int i = 0; i < BorderPieces; i++)
        {
            float a = i * MathF.Tau / BorderPieces;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var piece = new GameObject("Border" + i);
            piece.transform.SetParent(ring, false);

            // Local x points along dir, so the piece's half-thickness there is its scale x times 5.
            piece.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            piece.transform.localScale = new Vector3(BorderThickness / 10f, 1f, 1f);
            BoxCollider box = piece.AddComponent<BoxCollider>();
            box.size = new Vector3(10f, 1f, BorderLength);
            box.center = new Vector3(0f, -0.5f, 0f);
            HoleBorder border = piece.AddComponent<HoleBorder>();
            border.center = center;
            border.dir = dir;
            piece.transform.position = HoleBorder.Place(center.position, dir, piece.transform.localScale.X, center.localScale.X);
            borders[i] = box;
            if (trigger != null && trigger.isTrigger)
            {
                Physics.IgnoreCollision(trigger, box);
            }
        }

        return borders;
    }
}
