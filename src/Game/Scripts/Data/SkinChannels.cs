using Sinkhole.Engine;

namespace Sinkhole.Data;

/// <summary>The event channels of skins and money: shared by the shop, the skin displays and the balance labels.</summary>
public static class SkinChannels
{
    private static readonly PerRuntime<State> Local = new(() => new State());

    /// <summary>Carries the index of the skin on show.</summary>
    public static EventSO PreviewSkin => Local.Value.PreviewSkin;

    /// <summary>A skin was chosen: displays show the catalogue's current skin.</summary>
    public static EventSO SetSkin => Local.Value.SetSkin;

    /// <summary>A balance changed.</summary>
    public static EventSO UpdateMoney => Local.Value.UpdateMoney;

    /// <summary>An advert could not be loaded (a control may raise it; the shop shows its panel).</summary>
    public static EventSO FailedToLoadAd => Local.Value.FailedToLoadAd;

    private sealed class State
    {
        public readonly EventSO PreviewSkin = new("previewSkinEvent");
        public readonly EventSO SetSkin = new("setSkinEvent");
        public readonly EventSO UpdateMoney = new("updateMoneyEvent");
        public readonly EventSO FailedToLoadAd = new("failedToLoadAdEvent");
    }
}
