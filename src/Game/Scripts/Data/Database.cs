using Sinkhole.Engine;

namespace Sinkhole.Data;

/// <summary>
/// The skin catalogue and the index of the chosen skin, shared by the menu and the match. It lives for the runtime, so
/// the skin chosen in the menu is known to the match after the menu scene is gone.
/// </summary>
public sealed class Database
{
    private static readonly PerRuntime<Database> SharedSlot = new(() => new Database { skinDatas = SkinCatalog.Create() });

    public List<SkinData> skinDatas = new();

    /// <summary>Index in <see cref="skinDatas"/> of the chosen skin.</summary>
    public int currentSkin;

    /// <summary>The game's catalogue, made on first use.</summary>
    public static Database Shared => SharedSlot.Value;

    public List<SkinData> SkinDatas => skinDatas;

    /// <summary>The chosen entry, or the first when the index is out of range.</summary>
    public SkinData? Current => skinDatas.Count == 0 ? null : skinDatas[(uint)currentSkin < (uint)skinDatas.Count ? currentSkin : 0];

    /// <summary>Chooses the skin with this id (the profile's stored choice); an id not in the catalogue changes nothing.</summary>
    public void SelectStored(string id)
    {
        int i = IndexOf(id);
        if (i >= 0)
        {
            currentSkin = i;
        }
    }

    /// <summary>Position of the skin with this id; -1 when the catalogue has none.</summary>
    public int IndexOf(string id) => skinDatas.FindIndex(s => s.id == id);
}
