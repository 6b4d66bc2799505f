using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>Moves the player's hole over the ground along the joystick while play runs, keeping it on the board.</summary>
public sealed class HoleMovement : Behaviour
{
    public float xLimit = 55f;
    public float zLimit = 55f;
    public Transform? hole;
    public float moveSpeed = 3.5f;
    public TouchInputReader? touchInput;

    /// <summary>Listener of the hole's size-up.</summary>
    public void IncreaseSpeedOnSizeUp() => moveSpeed += 0.5f;

    /// <summary>
    /// Where a step of <paramref name="dt"/> along <paramref name="joyVec"/> takes a hole, clamped to the board short of
    /// the edge by its scale over <paramref name="rimDivisor"/> (a third here, a half online).
    /// </summary>
    public static Vector3 Step(Vector3 position, Vector3 joyVec, float moveSpeed, float dt, float holeScaleX, float xLimit, float zLimit, float rimDivisor = 3f)
    {
        float t = Math.Clamp(moveSpeed * dt, 0f, 1f);
        Vector3 p = position + (new Vector3(joyVec.X, 0f, joyVec.Y) * t);
        float s = holeScaleX / rimDivisor;
        p.X = Math.Clamp(p.X, -(xLimit - s), xLimit - s);
        p.Z = Math.Clamp(p.Z, -(zLimit - s), zLimit - s);
        return p;
    }

    // The scene's own reader wins; the lookup is for holes built without one.
    protected override void Start() => touchInput ??= TouchInputReader.Instance;

    protected override void Update()
    {
        if (touchInput == null || touchInput.joyVec.LengthSquared() < 1e-10f)
        {
            return;
        }

        GameManager? gm = GameManager.instance;
        if (gm == null || !gm.IsReady)
        {
            return;
        }

        float scale = hole != null ? hole.localScale.X : 1f;
        transform.position = Step(transform.position, touchInput.joyVec, moveSpeed, Time.deltaTime, scale, xLimit, zLimit);
    }
}
