using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>A hole's name floating just beyond its rim on screen; hidden while the hole is out of view or swallowed.</summary>
public sealed class HoleNameTag : Behaviour
{
    public HoleTrigger? hole;
    public UiLabel? label;
    public Camera? cam;

    /// <summary>Puts <paramref name="label"/> with <paramref name="name"/> just past the far edge of <paramref name="hole"/>'s rim on screen; hides it off screen.</summary>
    public static void Place(UiLabel label, Transform hole, string name, Camera? c)
    {
        if (c == null)
        {
            label.enabled = false;
            return;
        }

        if (label.text != name)
        {
            label.text = name;
        }

        // Just past the far edge of the rim, so the name never covers what is falling in.
        Vector3 p = hole.position + new Vector3(0f, 0.1f, (hole.localScale.X * 0.66f) + 0.3f);
        Vector3 s = c.WorldToScreenPoint(p);
        bool onScreen = s.Z > 0f && s.X > 0f && s.Y > 0f && s.X < Screen.width && s.Y < Screen.height;
        label.enabled = onScreen;
        if (onScreen)
        {
            label.screenPosition = new Vector2(s.X, s.Y);
        }
    }

    protected override void LateUpdate()
    {
        if (label == null)
        {
            return;
        }

        bool alive = hole != null && hole && hole.gameObject.activeInHierarchy;
        if (!alive)
        {
            label.enabled = false;
            return;
        }

        Place(label, hole!.transform, hole.myName, cam ?? Camera.main);
    }
}
