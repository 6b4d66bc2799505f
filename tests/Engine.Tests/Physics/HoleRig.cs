using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// The game's trick in miniature: a kinematic hole with a trigger over its opening and a ring of border boxes; an
/// object inside the trigger ignores the ground and collides with the ring; a point trigger lies below the ground.
/// </summary>
public sealed class HoleRig
{
    public HoleRig(BoxCollider ground, float radius, int pieces = 16)
    {
        Ground = ground;
        Root = new GameObject("Hole");
        Body = Root.AddComponent<Rigidbody>();
        Body.isKinematic = true;
        var trig = new GameObject("HoleTrigger");
        trig.transform.SetParent(Root.transform, false);
        Opening = trig.AddComponent<CylinderCollider>();
        Opening.isTrigger = true;
        Opening.radius = radius;

        // Reaches well below the ground, so a falling object never leaves it while still inside the ground's box.
        Opening.height = 8f;
        Opening.center = new Vector3(0f, -3.5f, 0f);
        var borders = new List<Collider>();
        float arc = 2f * MathF.PI * radius / pieces;
        for (int i = 0; i < pieces; i++)
        {
            float angle = 2f * MathF.PI * i / pieces;
            var piece = new GameObject("Border" + i);
            piece.transform.SetParent(Root.transform, false);
            piece.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            piece.transform.localPosition = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (radius + 0.1f) + new Vector3(0f, -0.5f, 0f);
            BoxCollider box = piece.AddComponent<BoxCollider>();
            box.size = new Vector3(0.2f, 1f, arc * 1.3f);
            borders.Add(box);
        }

        Borders = borders.ToArray();
        var point = new GameObject("PointTrigger") { tag = "PointTrigger" };
        point.transform.position = new Vector3(0f, -9f, 0f);
        PointTrigger = point.AddComponent<BoxCollider>();
        PointTrigger.size = new Vector3(100f, 2f, 100f);
        PointTrigger.isTrigger = true;
    }

    public BoxCollider Ground { get; }

    public GameObject Root { get; }

    public Rigidbody Body { get; }

    public CylinderCollider Opening { get; }

    public Collider[] Borders { get; }

    public BoxCollider PointTrigger { get; }

    /// <summary>An object on the board that follows the hole rules.</summary>
    public Eater Place(Vector3 position, Vector3 size, string name)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<Rigidbody>();
        Eater e = go.AddComponent<Eater>();
        e.rig = this;
        return e;
    }
}

/// <summary>Ignores every border until it is inside a hole's trigger; then ignores the ground instead.</summary>
public sealed class Eater : Behaviour
{
    public HoleRig? rig;
    public bool eaten;
    public int inside;

    private Collider Me => GetComponent<Collider>()!;

    protected internal override void Start()
    {
        foreach (Collider b in rig!.Borders)
        {
            Sinkhole.Engine.Physics.Physics.IgnoreCollision(Me, b);
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("PointTrigger"))
        {
            eaten = true;
            return;
        }

        if (other == rig!.Opening)
        {
            inside++;
            foreach (Collider b in rig.Borders)
            {
                Sinkhole.Engine.Physics.Physics.IgnoreCollision(Me, b, false);
            }

            Sinkhole.Engine.Physics.Physics.IgnoreCollision(Me, rig.Ground);
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other == rig!.Opening)
        {
            inside--;
            foreach (Collider b in rig.Borders)
            {
                Sinkhole.Engine.Physics.Physics.IgnoreCollision(Me, b);
            }

            Sinkhole.Engine.Physics.Physics.IgnoreCollision(Me, rig.Ground, false);
        }
    }
}
