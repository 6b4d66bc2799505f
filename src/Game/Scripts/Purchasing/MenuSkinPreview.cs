using System.Globalization;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Unlock = Sinkhole.Data.SkinData.UnlockCondition;

namespace Sinkhole.Purchasing;

/// <summary>The skin shop's live preview: the browsed skin's rim turning in its pit, with what it takes to own it.</summary>
public sealed class MenuSkinPreview : Behaviour
{
    public Database? database;
    public UiImage? rim;
    public UiLabel? statusText;

    /// <summary>The unlock button, shown only while a locked skin is on show.</summary>
    public GameObject? selectButton;

    public void PreviewSkin(int index)
    {
        List<SkinData>? skins = database?.SkinDatas;
        if (skins == null || (uint)index >= (uint)skins.Count)
        {
            return;
        }

        SkinData skin = skins[index];
        if (rim != null)
        {
            rim.sprite = skin.Sprite;
            rim.color = skin.unlock ? Color.white : new Color(0.55f, 0.55f, 0.6f);
        }

        selectButton?.SetActive(!skin.unlock);
        if (statusText != null)
        {
            statusText.text = skin.unlock ? "On your hole" : Price(skin);
        }
    }

    private static string Price(SkinData skin) => skin.unlockCondition switch
    {
        Unlock.COIN => "<style=coin>" + skin.cost.ToString(CultureInfo.InvariantCulture) + "</style>",
        Unlock.GEM => "<style=gem>" + skin.cost.ToString(CultureInfo.InvariantCulture) + "</style>",
        Unlock.AD => "Free with an advert",
        _ => "Special reward",
    };
}
