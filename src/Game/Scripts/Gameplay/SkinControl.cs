using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Shows the chosen skin on the player's hole (or the menu's preview), or a skin being browsed.</summary>
public sealed class SkinControl : Behaviour
{
    public MeshRenderer? sr;
    public Database? db;
    public EventSO? previewSkinEvent;
    public EventSO? setSkinEvent;

    /// <summary>The skin on show, by catalogue index.</summary>
    public int shown = -1;

    public void PreviewSkin(int index)
    {
        List<SkinData>? skins = db?.SkinDatas;
        if (skins != null && (uint)index < (uint)skins.Count)
        {
            shown = index;
            HoleSkin.Show(sr, skins[index]);
        }
    }

    public void SetSkin()
    {
        if (db != null)
        {
            PreviewSkin(db.currentSkin);
        }
    }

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
}
