/*
 * Tracks which holes an object is inside and settles who scores it. Entering a hole enables
 * collision with that hole's border and disables it with the ground; leaving reverses this. The
 * point trigger instead runs OnEaten, which pays the hole last recorded in eaterId and owner, then
 * resets the collisions and hands the object to the level for respawning.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Gameplay;

/// <summary>Entering and leaving hole triggers, and being eaten at the point trigger.</summary>
public sealed partial class EatableObject
{
    /// <summary>Raised when an object reaches the point trigger, with the object; the match counts what the player ate.</summary>
    public static event Action<EatableObject>? Eaten
    {
        add => EatenSlot.Value += value;
        remove => EatenSlot.Value -= value;
    }

    private static readonly PerRuntime<Action<EatableObject>?> EatenSlot = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PointTriggerTag))
        {
            OnEaten();
            return;
        }

        HoleTrigger? hole = other.GetComponent<HoleTrigger>();
        if (hole == null)
        {
            return;
        }

        RemoveIgnoreBorders(hole.BorderGroup);
        IgnoreGround();
        eaterId = hole.MyId;
        owner = hole.transform.parent;
        interactingHoles.Add(hole);
    }

    protected override void OnTriggerExit(Collider other)
    {
        HoleTrigger? hole = other.GetComponent<HoleTrigger>();
        if (hole == null)
        {
            return;
        }

        SetIgnoreBorders(hole.BorderGroup);
        interactingHoles.Remove(hole);
        // Holes can overlap: after entering A and B, leaving A keeps one entry, so the ground
        // stays ignored until B is left too.
        if (interactingHoles.Count == 0)
        {
            RemoveIgnoreGround();
        }
    }

    private void OnEaten()
    {
        GameManager? gm = GameManager.instance;
        // With no eater recorded, nobody scores and the object stays in CurrentEatables.
        if (!string.IsNullOrEmpty(eaterId))
        {
            gm?.CurrentEatables.Remove(this);
            if (eaterId == "Player")
            {
                if (gm != null)
                {
                    gm.eatenCount++;
                    gm.PlayerEarnPoint(Points);
                }
            }
            else
            {
                owner?.GetComponent<IBotScore>()?.BotEarnPoint(Points);
            }
        }

        foreach (HoleTrigger hole in interactingHoles)
        {
            SetIgnoreBorders(hole.BorderGroup);
        }

        interactingHoles.Clear();
        RemoveIgnoreGround();
        // Handlers run while the object is still active and eaterId still names the eater, but
        // interactingHoles is already empty.
        EatenSlot.Value?.Invoke(this);
        gameObject.SetActive(false);
        LevelGenerate.Instance?.RespawnEatable(this);
    }
}
