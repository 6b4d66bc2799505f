using Sinkhole.Engine;
using Sinkhole.Data;

namespace Sinkhole.Gameplay;

/// <summary>Connects a channel to a response set up on its object: registered while enabled, removed when disabled.</summary>
public sealed class EventListener : Behaviour
{
    /// <summary>Free text for the scene's author.</summary>
    public string description = string.Empty;

    public EventSO? eventSO;

    /// <summary>The response: callbacks without arguments.</summary>
    public List<Action> action = new();

    public void Invoke()
    {
        foreach (Action a in action.ToArray())
        {
            a();
        }
    }

    protected override void OnEnable() => eventSO?.AddListener(Invoke);

    protected override void OnDisable() => eventSO?.RemoveListener(Invoke);
}
