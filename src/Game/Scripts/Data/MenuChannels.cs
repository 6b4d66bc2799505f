using Sinkhole.Engine;

namespace Sinkhole.Data;

/// <summary>
/// The event channels of the menu's daily rewards, shop and best scores; data assets that live as long as the
/// runtime. Those of skins and money are <see cref="SkinChannels"/>.
/// </summary>
public sealed class MenuChannels
{
    private static readonly PerRuntime<MenuChannels> SharedSlot = new(() => new MenuChannels());

    /// <summary>The trusted clock has its time.</summary>
    public readonly EventSO getTimeSuccess = new("GetTimeSuccess");

    /// <summary>A daily advert reward was paid: the shop refreshes.</summary>
    public readonly EventSO onRewared = new("OnRewared");

    public readonly EventSO openClassicTab = new("OpenClassicTab");
    public readonly EventSO openEliminateTab = new("OpenEliminateTab");

    public static MenuChannels Shared => SharedSlot.Value;
}
