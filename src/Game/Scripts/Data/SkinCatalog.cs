/*
 * Turns a fixed table of skins into the SkinData list that Database.Shared holds for the runtime.
 * Create walks the table in order, registers a sprite factory under each skin's derived name, then
 * adds an entry carrying that name, which SkinData.Sprite later looks up. Painting waits behind a
 * deferred texture, so building the catalogue draws nothing.
 */
using Sinkhole.Content.Skins;
using Sinkhole.Engine.Rendering;
using Unlock = Sinkhole.Data.SkinData.UnlockCondition;

namespace Sinkhole.Data;

/// <summary>The build's hole skins in shop order; "Classic" first, owned by every player from the first run.</summary>
public static class SkinCatalog
{
    public const string ClassicId = "Classic";

    /// <summary>
    /// Order matters: Database.currentSkin is an index into it, with entry 0 as the fallback, and
    /// LoginRewardData gives the first SPECIAL entry, Rainbow, on day five. Ids must stay stable,
    /// since SelectStored ignores a stored id it can't find. Cost counts coins for COIN and gems
    /// for GEM.
    /// </summary>
    private static readonly (string Id, string Name, Unlock Condition, float Cost, SkinLook Look)[] Entries =
    [
        (ClassicId, "Classic", Unlock.BUY, 0f, Look(SkinPattern.Band, "#2A1F4F", "#7E57C2", "#7E57C2")),
        ("Ocean", "Ocean", Unlock.BUY, 0f, Look(SkinPattern.Band, "#0D3B66", "#29B6F6", "#29B6F6")),
        ("Lime", "Lime Pop", Unlock.COIN, 500f, Look(SkinPattern.Dots, "#33691E", "#9CCC65", "#F1F8E9")),
        ("Candy", "Candy Cane", Unlock.COIN, 500f, Look(SkinPattern.Stripes, "#B71C1C", "#E53935", "#FAFAFA")),
        ("Sunset", "Sunset", Unlock.COIN, 1000f, Look(SkinPattern.Band, "#6A1B9A", "#FF8A65", "#FF8A65")),
        ("Tiger", "Tiger", Unlock.COIN, 1500f, Look(SkinPattern.Tiger, "#E65100", "#FFA726", "#212121")),
        ("Racer", "Racer", Unlock.COIN, 2000f, Look(SkinPattern.Checker, "#212121", "#212121", "#FAFAFA")),
        ("Neon", "Neon", Unlock.AD, 0f, Look(SkinPattern.Stripes, "#00E5FF", "#00B8D4", "#F50057")),
        ("Bubblegum", "Bubblegum", Unlock.AD, 0f, Look(SkinPattern.Dots, "#AD1457", "#F48FB1", "#FFFFFF")),
        ("Lava", "Lava", Unlock.GEM, 20f, Look(SkinPattern.Flames, "#BF360C", "#3E2723", "#FFCA28")),
        ("Galaxy", "Galaxy", Unlock.GEM, 50f, Look(SkinPattern.Stars, "#1A237E", "#4A148C", "#FFFFFF")),
        ("Gold", "Gold", Unlock.GEM, 100f, Look(SkinPattern.Stripes, "#FF8F00", "#FFD54F", "#FFF8E1")),
        ("Rainbow", "Rainbow", Unlock.SPECIAL, 0f, Look(SkinPattern.Rainbow, "#FFFFFF", "#FFFFFF", "#FFFFFF")),
        ("Frost", "Frost", Unlock.SPECIAL, 0f, Look(SkinPattern.Stars, "#B3E5FC", "#E1F5FE", "#FFFFFF")),
    ];

    /// <summary>Sprite name of a skin's picture.</summary>
    public static string SpriteName(string id) => "Skin_" + id;

    /// <summary>A fresh catalogue; the pictures are registered by name and painted on first use.</summary>
    public static List<SkinData> Create()
    {
        var list = new List<SkinData>(Entries.Length);
        foreach ((string id, string name, Unlock condition, float cost, SkinLook look) in Entries)
        {
            string sprite = SpriteName(id);
            // A later Create finds the names already registered and keeps those sprites, while the
            // SkinData objects are new each time.
            if (!SpriteLibrary.Contains(sprite))
            {
                SpriteLibrary.Register(sprite, () => new Sprite(sprite, Texture.Deferred(sprite, SkinPainter.Size, SkinPainter.Size, () => SkinPainter.Paint(sprite, look))));
            }

            // Only BUY skins, Classic and Ocean, start unlocked; the shop refills the flag from
            // the profile.
            list.Add(new SkinData
            {
                id = id,
                skinName = name,
                spriteName = sprite,
                unlockCondition = condition,
                cost = cost,
                unlock = condition == Unlock.BUY,
            });
        }

        return list;
    }

    /// <summary>
    /// Runs while Entries is initialised, so the hex colours are parsed once, not on each Create.
    /// </summary>
    private static SkinLook Look(SkinPattern pattern, string inner, string outer, string accent) =>
        new(pattern, Color.FromHex(inner), Color.FromHex(outer), Color.FromHex(accent));
}
