using System.Collections;
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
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

        foreach (Vector3 p in GridPositions(startX, startZ, spacing))
        {
            GameObject tile = land.LandList[Rng.Range(0, land.LandList.Count)];
            Instantiate(tile, p, Quaternion.Identity, landParent);
        }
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
