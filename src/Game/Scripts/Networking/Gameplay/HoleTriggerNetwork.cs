using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Networking.Gameplay;

/// <summary>The trigger over an online hole's opening: its border colliders and its owner's id. Holes never swallow each other online.</summary>
public sealed class HoleTriggerNetwork : Behaviour
{
    public Collider[] borders = Array.Empty<Collider>();

    /// <summary>The owner's client id in decimal (set on the server).</summary>
    public string MyId = string.Empty;

    public Collider[] Borders => borders;
}
