using System.Globalization;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>The balance on screen: coins and gems as plain numbers, repainted when the money channel is raised.</summary>
public sealed class CurrencyManager : Behaviour
{
    private static readonly PerRuntime<CurrencyManager?> Registered = new();

    public UiLabel? coinText;
    public UiLabel? gemText;
    public EventSO updateMoneyEvent = Channels.Shared.updateMoney;

    /// <summary>The first live currency display; a later one does not replace it while it lives.</summary>
    public static CurrencyManager? Instance => Registered.Value ? Registered.Value : null;

    public void UpdateCurrencyUI()
    {
        if (coinText != null)
        {
            coinText.text = Utils.Coins.ToString(CultureInfo.InvariantCulture);
        }

        if (gemText != null)
        {
            gemText.text = Utils.Gems.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        if (!Registered.Value)
        {
            Registered.Value = this;
        }

        updateMoneyEvent.AddListener(UpdateCurrencyUI);
    }

    protected override void Start() => UpdateCurrencyUI();

    protected override void OnDestroy() => updateMoneyEvent.RemoveListener(UpdateCurrencyUI);
}
