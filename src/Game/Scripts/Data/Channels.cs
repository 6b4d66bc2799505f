using Sinkhole.Engine;
using Sinkhole.Gameplay;

namespace Sinkhole.Data;

/// <summary>The event channels the menu and its panels share; data assets that live as long as the runtime.</summary>
public sealed class Channels
{
    private static readonly PerRuntime<Channels> SharedSlot = new(() => new Channels());

    /// <summary>A balance changed: currency displays repaint.</summary>
    public readonly EventSO updateMoney = new("UpdateMoney");

    /// <summary>The trusted clock has its time.</summary>
    public readonly EventSO getTimeSuccess = new("GetTimeSuccess");

    /// <summary>A daily advert reward was paid: the shop refreshes.</summary>
    public readonly EventSO onRewared = new("OnRewared");

    /// <summary>The skin shop shows the skin of this index (carries the index).</summary>
    public readonly EventSO previewSkin = new("PreviewSkin");

    /// <summary>A skin was chosen.</summary>
    public readonly EventSO setSkin = new("SetSkin");

    public readonly EventSO openClassicTab = new("OpenClassicTab");
    public readonly EventSO openEliminateTab = new("OpenEliminateTab");

    public static Channels Shared => SharedSlot.Value;
}
