using System.Collections;
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Utils;

namespace Sinkhole.Gameplay;

/// <summary>Lays the city out as a square grid of tiles from a randomly chosen theme, and brings eaten objects back.</summary>
public sealed class LevelGenerate : Singleton<LevelGenerate>
{
    public const float RespawnMin = 60f;
    public const float RespawnMax = 70f;

    public LandData[] landDatas = Array.Empty<LandData>();
    public MeshRenderer? groundRenderer;
    public Transform? landParent;
    public int startX = 48;
    public int startZ = 48;
    public int spacing = 12;

    /// <summary>The theme picked when the scene started, or null.</summary>
    public LandData? chosenLand;

    /// <summary>Tile centres in creation order: rows from the far edge (+z) to the near edge, each row from -x to +x.</summary>
    public static List<Vector3> GridPositions(int startX, int startZ, int spacing)
    {
        if (spacing <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "tile spacing must be positive");
        }

        var list = new List<Vector3>();
        for (int z = startZ; z >= -startZ; z -= spacing)
        {
            for (int x = -startX; x <= startX; x += spacing)
            {
                list.Add(new Vector3(x, 0f, z));
            }
        }

        return list;
    }

    /// <summary>Brings <paramref name="eatable"/> back at its starting pose 60 to 70 s from now, unless the scene ends first.</summary>
    public void RespawnEatable(EatableObject eatable)
    {
        StartCoroutine(Respawn(eatable, Rng.Range(RespawnMin, RespawnMax)));
    }

    protected override void Start()
    {
        if (landDatas.Length == 0)
        {
            return;
        }

        if (spacing <= 0)
        {
            Log.Error("LevelGenerate: spacing must be positive, is " + spacing);
            return;
        }

        LandData land = landDatas[Rng.Range(0, landDatas.Length)];
        chosenLand = land;
        if (land.LandList.Count == 0)
        {
            Log.Error("LevelGenerate: theme " + land.name + " has no tiles");
            return;
        }

        if (groundRenderer != null && land.LandMaterial != null)
        {
            groundRenderer.material = land.LandMaterial;
            if (GameManager.instance && GameManager.instance!.GameMode == GameMode.ELIMINATE)
            {
                // Its own copy: the shared theme material keeps its tiling for the classic ground.
                int k = (startX * 2 / spacing) + 1;
                Material tiled = land.LandMaterial.Clone();
                tiled.mainTextureScale = new Vector2(k, k);
                groundRenderer.material = tiled;
            }
        }

        var tiles = new List<GameObject>();
        foreach (Vector3 p in GridPositions(startX, startZ, spacing))
        {
            GameObject tile = land.LandList[Rng.Range(0, land.LandList.Count)];
            tiles.Add(Instantiate(tile, p, Quaternion.Identity, landParent));
        }

        ClearHoleStarts(tiles);
    }

    /// <summary>
    /// Takes away every object of the new city that reaches over a hole's opening. Left there it would drop in, or
    /// stand over the pit, while the match still waits for the first tap, and pay nobody.
    /// </summary>
    private void ClearHoleStarts(List<GameObject> tiles)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || gm.holeTriggersList.Count == 0)
        {
            return;
        }

        var openings = new List<(Vector2 Center, float Radius)>();
        foreach (HoleTrigger hole in gm.holeTriggersList)
        {
            if (hole && hole.GetComponent<Collider>() is { } opening)
            {
                Vector3 c = hole.transform.position;
                openings.Add((new Vector2(c.X, c.Z), opening.bounds.extents.X));
            }
        }

        foreach (GameObject tile in tiles)
        {
            foreach (EatableObject e in tile.GetComponentsInChildren<EatableObject>())
            {
                if (ReachesOver(e, openings))
                {
                    gm.CurrentEatables.Remove(e);
                    e.gameObject.SetActive(false);
                    Destroy(e.gameObject);
                }
            }
        }
    }

    private bool ReachesOver(EatableObject e, List<(Vector2 Center, float Radius)> openings)
    {
        Vector3 at = e.transform.position;
        foreach ((Vector2 center, float radius) in openings)
        {
            // No object is wider than a tile: only those that close need their shape measured.
            if (Vector2.Distance(new Vector2(at.X, at.Z), center) > radius + spacing)
            {
                continue;
            }

            if (e.SolidBounds() is { } b)
            {
                Vector2 nearest = Vector2.Clamp(center, new Vector2(b.min.X, b.min.Z), new Vector2(b.max.X, b.max.Z));
                if (Vector2.Distance(nearest, center) < radius)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static IEnumerator Respawn(EatableObject eatable, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!eatable)
        {
            yield break;
        }

        eatable.Respawn();
        eatable.gameObject.SetActive(true);
    }
}
