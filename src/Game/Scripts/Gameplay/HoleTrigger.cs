using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Gameplay;

/// <summary>
/// The trigger volume over a hole's opening. Objects inside it fall through; another hole entering it is swallowed
/// when this hole's score is strictly higher.
/// </summary>
public sealed class HoleTrigger : Behaviour
{
    public string myId = string.Empty;
    public string myName = string.Empty;
    public Collider[] borders = Array.Empty<Collider>();

    /// <summary>Draws a bot's display name when the scene starts; set on bots only.</summary>
    public BotNamesDatabase? nameDB;

    public string MyId => myId;

    public string MyName => myName;

    public Collider[] Borders => borders;

    /// <summary>The ring as one group, which the city's objects ignore as a whole while outside this hole.</summary>
    public ColliderGroup BorderGroup
    {
        get
        {
            // Made from this trigger's own ring: a copied trigger (its ring copied too) gets its own.
            if (borderGroup == null || !ReferenceEquals(borderGroupOf, borders))
            {
                borderGroup = new ColliderGroup(borders);
                borderGroupOf = borders;
            }

            return borderGroup;
        }
    }

    private ColliderGroup? borderGroup;
    private Collider[]? borderGroupOf;

    protected override void Start()
    {
        if (nameDB != null)
        {
            myName = nameDB.GetRandomName();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        HoleTrigger? victim = other.GetComponent<HoleTrigger>();
        GameManager? gm = GameManager.instance;
        if (victim == null || victim == this || gm == null)
        {
            return;
        }

        if (!gm.CompareScore(myId, victim.myId))
        {
            return;
        }

        Log.Info(myId + ">" + victim.myId);
        System.Numerics.Vector3 at = victim.transform.position;
        victim.transform.parent?.gameObject.SetActive(false);
        gm.CreateKillEffect(at);
        gm.RemoveFromScoreboard(victim.myId);
        gm.RemovePointer(victim.myId);
        if (myId == "Player")
        {
            gm.PlayerEarnPoint(10);
            gm.PlayerGetAKill();
        }
        else
        {
            GetComponentInParent<IBotScore>()?.BotEarnPoint(myId, myName, 10);
            if (victim.myId == "Player")
            {
                gm.PlayerKilled();
            }
        }

        gm.UpdateHoleCount();
    }
}
