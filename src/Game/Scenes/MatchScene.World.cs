using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>Sun, ground, the point trigger under it, and the camera rig.</summary>
public static partial class MatchScene
{
    /// <summary>Depth of the point trigger's top: objects that reach it have been eaten.</summary>
    public const float PointTriggerTop = -6f;

    /// <summary>Camera's starting place in its rig, behind and above the hole.</summary>
    public static readonly Vector3 CameraStart = new(0f, 6.5f, -6f);

    /// <summary>Tilt of the camera rig about its x axis, in degrees.</summary>
    public const float RigTilt = 15f;

    internal static void BuildLight()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = MathX.Euler(55f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        RenderSettings.fogStart = 70f;
        RenderSettings.fogEnd = 160f;
    }

    internal static (Collider Ground, MeshRenderer Renderer) BuildGround()
    {
        var ground = new GameObject("Ground");
        BoxCollider box = ground.AddComponent<BoxCollider>();
        float size = (BoardHalf * 2f) + 24f;
        box.size = new Vector3(size, 1f, size);
        box.center = new Vector3(0f, -0.5f, 0f);

        // The city's own ground under the tiles; the theme gives it its material.
        float city = (BoardHalf * 2f) + 1f;
        MeshRenderer r = Surface(ground.transform, "CityGround", city, 0f, new Material("Ground", Color.FromHex("#CCC5B8")) { cutsHoles = true });

        // Fields round the city, so the view past the board's edge is countryside rather than bare floor.
        Surface(ground.transform, "Outskirts", 900f, -0.01f, new Material("Outskirts", Color.FromHex("#7DAE63")) { cutsHoles = true });
        return (box, r);
    }

    private static MeshRenderer Surface(Transform parent, string name, float size, float y, Material material)
    {
        var look = new GameObject(name);
        look.transform.SetParent(parent, false);
        look.transform.localPosition = new Vector3(0f, y, 0f);
        look.transform.localScale = new Vector3(size, 1f, size);
        MeshRenderer r = look.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane;
        r.material = material;
        return r;
    }

    internal static void BuildPointTrigger()
    {
        var go = new GameObject("PointTrigger") { tag = EatableObject.PointTriggerTag };
        go.transform.position = new Vector3(0f, PointTriggerTop - 1f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(400f, 2f, 400f);
    }

    internal static CameraMovement BuildCameraRig(Transform target)
    {
        var rigObject = new GameObject("CameraRig");
        rigObject.transform.position = target.position;

        // Tilting the rig turns each pull-back's "up 2, back 2" into a steeper line, so the camera looks down at
        // about 60 degrees all match and tall blocks in front hide the hole less.
        rigObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, RigTilt * MathX.Deg2Rad);
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.SetParent(rigObject.transform, false);
        camObject.transform.localPosition = CameraStart;
        camObject.transform.LookAt(rigObject.transform.position);
        Camera cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 400f;

        CameraMovement rig = rigObject.AddComponent<CameraMovement>();
        rig.cam = camObject.transform;
        rig.SetTarget(target);
        return rig;
    }
}
