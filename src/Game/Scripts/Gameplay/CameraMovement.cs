using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>The camera rig: follows its target smoothly and pulls the child camera back each time the hole grows.</summary>
public sealed class CameraMovement : Behaviour
{
    public const float ZoomDuration = 0.4f;

    public Transform? target;
    public float speed = 5f;
    public Transform? cam;

    public void SetTarget(Transform newTarget) => target = newTarget;

    /// <summary>Up 2 and back 2 from wherever the camera is now, so calls during a running pull-back stack.</summary>
    public void ZoomOut()
    {
        if (cam == null)
        {
            return;
        }

        Vector3 p = cam.localPosition;
        Tween.LocalMove(cam, new Vector3(0f, p.Y + 2f, p.Z - 2f), ZoomDuration);
    }

    protected override void LateUpdate()
    {
        if (target == null || !target)
        {
            return;
        }

        Vector3 p = transform.position;
        transform.position = p + ((target.position - p) * Math.Clamp(speed * Time.deltaTime, 0f, 1f));
    }
}
