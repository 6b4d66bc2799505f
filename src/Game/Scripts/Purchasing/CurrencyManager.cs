using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Profile = Sinkhole.Gameplay.Utils;
using Sinkhole.Data;

namespace Sinkhole.Purchasing;

/// <summary>The coin and gem balances of a scene, refreshed whenever the money channel says they changed.</summary>
public sealed class CurrencyManager : Behaviour
{
    private static readonly PerRuntime<CurrencyManager?> InstanceSlot = new();

    public UiLabel? coinText;
    public UiLabel? gemText;
    public EventSO? updateMoneyEvent;

    /// <summary>The first live currency display; a later one does not replace it while it lives.</summary>
    public static CurrencyManager? Instance => InstanceSlot.Value is { } m && m ? m : null;

    public void UpdateCurrencyUI()
    {
        if (coinText != null)
        {
            coinText.text = Profile.Coins.ToString(CultureInfo.InvariantCulture);
        }

        if (gemText != null)
        {
            gemText.text = Profile.Gems.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            InstanceSlot.Value = this;
        }

        updateMoneyEvent?.AddListener(UpdateCurrencyUI);
    }

    protected override void Start() => UpdateCurrencyUI();

    protected override void OnDestroy()
    {
        updateMoneyEvent?.RemoveListener(UpdateCurrencyUI);
        if (ReferenceEquals(InstanceSlot.Value, this))
        {
            InstanceSlot.Value = null;
        }
    }
}
