/*
 * Steers one bot's hole by splitting choice from motion: a coroutine started in Start picks a
 * destination every couple of seconds, and Update walks towards it each frame. The two share
 * target and isTargetingPlayer, and both hold still while the game manager's IsReady is false.
 * Once a scan finds no objects, isTargetingPlayer turns true and nothing here clears it, so the
 * scan loop ends and Update follows the player from then on.
 */
using System.Collections;
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>
/// A bot's hunting: every couple of seconds it looks for the nearest object it may eat at its level (never its last
/// two targets while three or more objects remain) and moves straight at it; with the board empty it chases the player.
/// </summary>
public sealed class HoleBotMovement : Behaviour
{
    public Vector2 maxPos;
    public Vector2 minPos;
    public float moveSpeed = 3f;
    public float scanTime = 2f;
    public Transform? hole;
    public int[] eatablePoint = Array.Empty<int>();
    public Database? db;
    public MeshRenderer? graphic;
    public EatableObject? lastTarget;
    public EatableObject? secondLastTarget;
    public GameManager? gameManager;
    public int eatableIndex;
    /// <summary>
    /// Compared with a squared distance: at height 0, a value of 100 reaches objects less than 10
    /// units away.
    /// </summary>
    public float checkRange = float.MaxValue;
    public Vector3 target;
    public bool isTargetingPlayer;
    public Transform? playerTransform;
    /// <summary>
    /// The entry the scan examined last, not the one it chose; the choice goes to lastTarget.
    /// </summary>
    public EatableObject? curTarget;

    /// <summary>The skin this bot wears, drawn when the scene starts.</summary>
    public SkinData? skin;

    public void IncreaseSpeed() => moveSpeed += 0.5f;

    public void IncreaseIndex()
    {
        // Stops at the last entry, so CalculateTarget can index the table unchecked; an empty
        // table leaves the index at 0.
        if (eatableIndex < eatablePoint.Length - 1)
        {
            eatableIndex++;
        }
    }

    public void CalculateTarget()
    {
        List<EatableObject>? eatables = gameManager?.CurrentEatables;
        if (eatables == null || eatables.Count == 0)
        {
            Log.Info("Nothing to eat!");
            isTargetingPlayer = true;
            return;
        }

        // With a table of 1, 3, 8 and index 1, objects worth up to 3 points qualify; an empty
        // table sets no limit.
        int limit = eatablePoint.Length > 0 ? eatablePoint[eatableIndex] : int.MaxValue;
        // Below three objects, both the points limit and the ban on the last two targets are
        // dropped.
        bool anything = eatables.Count < 3;
        Vector3 at = transform.position;
        EatableObject? best = null;
        float bestDistance = checkRange;
        foreach (EatableObject e in eatables)
        {
            curTarget = e;
            if (!e)
            {
                continue;
            }

            if (!anything && (e.Points > limit || e == lastTarget || e == secondLastTarget))
            {
                continue;
            }

            Vector3 p = e.transform.position;
            float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(p.X, p.Z)) + (at.Y * at.Y);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }

        // When nothing qualifies, the old target and history stay, and a later pass of ScanLoop
        // tries again.
        if (best != null && best)
        {
            Vector3 p = best.transform.position;
            target = new Vector3(p.X, 0f, p.Z);
            secondLastTarget = lastTarget;
            lastTarget = best;
        }
    }

    protected override void Start()
    {
        gameManager = GameManager.instance;
        List<SkinData>? skins = db?.SkinDatas;
        if (skins != null && skins.Count > 0)
        {
            skin = skins[Rng.Range(0, skins.Count)];
            HoleSkin.Show(graphic, skin);
        }

        // Keeps the bot in place until the first scan, instead of heading for the world origin.
        target = transform.position;
        StartCoroutine(ScanLoop());
        playerTransform = gameManager?.PlayerTransform;
    }

    protected override void Update()
    {
        if (gameManager == null || !gameManager.IsReady)
        {
            return;
        }

        if (isTargetingPlayer && playerTransform != null)
        {
            target = playerTransform.position;
        }

        Vector3 p = MoveTowards(transform.position, target, moveSpeed * Time.deltaTime);
        // A hole of scale 3 stays 1 unit inside each bound; the Y of minPos and maxPos limits
        // world Z.
        float s = (hole != null ? hole.localScale.X : 1f) / 3f;
        p.X = Math.Clamp(p.X, minPos.X + s, maxPos.X - s);
        p.Z = Math.Clamp(p.Z, minPos.Y + s, maxPos.Y - s);

        // A hole that stays put must not look moved: physics would re-place its body every step.
        if (p != transform.position)
        {
            transform.position = p;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        Vector3 d = to - from;
        float len = d.Length();
        // Landing exactly on the target when it is within one step prevents overshoot, and the
        // tiny-length test avoids dividing by zero.
        return len <= step || len < 1e-6f ? to : from + (d / len * step);
    }

    private IEnumerator ScanLoop()
    {
        bool scanned = false;
        Vector3 lastPosition = transform.position;
        while (!isTargetingPlayer)
        {
            if (gameManager != null && gameManager.IsReady)
            {
                Vector3 at = transform.position;
                if (!scanned)
                {
                    scanned = true;
                    CalculateTarget();
                }
                else if (lastTarget == null || (lastTarget && lastTarget.gameObject.activeSelf))
                {
                    bool arrived = Vector3.DistanceSquared(at, target) < 0.04f;
                    // Stuck means less than 0.1 units moved since the previous pass; arrived means
                    // within 0.2 of the target.
                    bool stuck = Vector3.DistanceSquared(at, lastPosition) < 0.01f;
                    if (arrived || stuck)
                    {
                        CalculateTarget();
                    }
                }
                else
                {
                    // The last target is gone or inactive, so a new one is picked without waiting
                    // to arrive.
                    CalculateTarget();
                }
            }

            lastPosition = transform.position;
            // The default scanTime of 2 gives waits between 1.5 and 2.1 seconds.
            yield return new WaitForSeconds(Rng.Range(scanTime - 0.5f, scanTime + 0.1f));
        }
    }
}
