using Sinkhole.Data;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Networking.Gameplay;

/// <summary>The hole's skin: the owner tells the server its chosen skin, everyone shows the replicated one.</summary>
public sealed class SkinDisplayNetwork : NetworkBehaviour
{
    private const ushort SetSkinCall = 1;

    public readonly NetworkVariable<int> SkinId = new(0);

    public MeshRenderer? sr;
    public Database? db;

    /// <summary>The catalogue entry shown for <paramref name="skinId"/>: entry 0 when it is out of range.</summary>
    public static SkinData? SkinFor(Database? db, int skinId)
    {
        if (db == null || db.SkinDatas.Count == 0)
        {
            return null;
        }

        return db.SkinDatas[(uint)skinId < (uint)db.SkinDatas.Count ? skinId : 0];
    }

    public override void OnNetworkSpawn()
    {
        if (IsClient)
        {
            Show(SkinId.Value);
            SkinId.OnValueChanged += OnSkinChanged;
        }

        if (IsOwner && IsClient)
        {
            CallServerRpc(SetSkinCall, db?.currentSkin ?? 0);
        }
    }

    public override void OnNetworkDespawn() => SkinId.OnValueChanged -= OnSkinChanged;

    protected override void Awake() => RegisterServerRpc<int>(SetSkinCall, (skinId, _) => SkinId.Value = skinId);

    private void OnSkinChanged(int previous, int now) => Show(now);

    private void Show(int skinId) => HoleSkin.Show(sr, SkinFor(db, skinId));
}
