using System.Globalization;
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// Lays out the online city on the server: a random theme, a grid of random tiles, and every prop of every tile
/// spawned as a networked eatable. The theme and the tiles are replicated too, so each client paints the same roads
/// and ground under the props it is sent.
/// </summary>
public sealed class LevelGenerateMultiplayer : NetworkBehaviour
{
    private static readonly PerRuntime<LevelGenerateMultiplayer?> InstanceSlot = new();

    public int startX = 48;
    public int startZ = 48;
    public int spacing = 12;
    public MeshRenderer? groundRenderer;

    /// <summary>Index of the theme in the catalogue; -1 until the server chose.</summary>
    public readonly NetworkVariable<int> Theme = new(-1);

    /// <summary>One tile index per grid cell, in <see cref="LevelGenerate.GridPositions"/> order.</summary>
    public readonly NetworkVariable<byte[]> Tiles = new([]);

    private GameObject? roads;

    public static LevelGenerateMultiplayer? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public static LevelGenerateMultiplayer? Instance => instance ? instance : instance = FindObjectOfType<LevelGenerateMultiplayer>();

    /// <summary>Eatables spawned by the layout.</summary>
    public int Spawned { get; private set; }

    /// <summary>The template of a prop kind in a colour variant of a theme.</summary>
    public static string EatableTemplate(int theme, PropKind kind, int variant) =>
        string.Create(CultureInfo.InvariantCulture, $"Eatable/{theme}/{kind}/{variant}");

    public override void OnNetworkSpawn()
    {
        instance = this;
        if (IsServer)
        {
            Layout();
        }

        if (IsClient)
        {
            Paint();
            Tiles.OnValueChanged += OnTilesChanged;
        }
    }

    public override void OnNetworkDespawn() => Tiles.OnValueChanged -= OnTilesChanged;

    protected override void OnDestroy()
    {
        // The painted roads belong to the scene and stay under the end panel once the connection is down.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void Layout()
    {
        Log.Info("Spawning level");
        if (spacing <= 0)
        {
            Log.Error("LevelGenerateMultiplayer: spacing must be positive, is " + spacing);
            return;
        }

        int themeIndex = Rng.Range(0, CityCatalog.Themes.Count);
        CityTheme theme = CityCatalog.Themes[themeIndex];
        List<Vector3> cells = LevelGenerate.GridPositions(startX, startZ, spacing);
        byte[] tiles = new byte[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            tiles[i] = (byte)Rng.Range(0, theme.Tiles.Count);
        }

        Theme.Value = themeIndex;
        Tiles.Value = tiles;
        NetworkManager manager = NetworkManager!;
        for (int i = 0; i < cells.Count; i++)
        {
            foreach (Placement p in theme.Tiles[tiles[i]].Placements)
            {
                manager.SpawnTemplate(EatableTemplate(themeIndex, p.Kind, p.Variant), cells[i] + p.Position, p.Rotation);
                Spawned++;
            }
        }
    }

    private void OnTilesChanged(byte[] previous, byte[] now) => Paint();

    /// <summary>The theme's ground and each tile's painted roads (client only; nothing here collides).</summary>
    private void Paint()
    {
        int themeIndex = Theme.Value;
        byte[] tiles = Tiles.Value ?? [];
        if ((uint)themeIndex >= (uint)CityCatalog.Themes.Count || tiles.Length == 0)
        {
            return;
        }

        CityTheme theme = CityCatalog.Themes[themeIndex];
        groundRenderer ??= GameObject.Find("CityGround")?.GetComponent<MeshRenderer>();
        if (groundRenderer != null)
        {
            groundRenderer.material = CityMaterials.Ground(theme.Palette);
        }

        if (roads)
        {
            Destroy(roads!);
        }

        roads = new GameObject("Roads");
        List<Vector3> cells = LevelGenerate.GridPositions(startX, startZ, spacing);
        for (int i = 0; i < Math.Min(cells.Count, tiles.Length); i++)
        {
            if (tiles[i] >= theme.Tiles.Count)
            {
                continue;
            }

            GameObject tile = theme.Tiles[tiles[i]].BuildGround(theme.Palette, roads.transform);
            tile.transform.localPosition = cells[i];
        }
    }
}
