using System.Globalization;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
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
    public EventSO? previewSkinEvent;
    public EventSO? setSkinEvent;

    /// <summary>Shows the chosen skin.</summary>
    public void SetSkin() => PreviewSkin(database?.currentSkin ?? 0);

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

    // Start, not Awake: the scene builder sets the channels after adding the component.
    protected override void Start()
    {
        previewSkinEvent?.AddListenerWithInt(PreviewSkin);
        setSkinEvent?.AddListener(SetSkin);
        SetSkin();
    }

    protected override void OnDestroy()
    {
        previewSkinEvent?.RemoveListenerWithInt(PreviewSkin);
        setSkinEvent?.RemoveListener(SetSkin);
    }

    private static string Price(SkinData skin) => skin.unlockCondition switch
    {
        Unlock.COIN => "<style=coin>" + skin.cost.ToString(CultureInfo.InvariantCulture) + "</style>",
        Unlock.GEM => "<style=gem>" + skin.cost.ToString(CultureInfo.InvariantCulture) + "</style>",
        Unlock.AD => "Free with an advert",
        _ => "Special reward",
    };
}
