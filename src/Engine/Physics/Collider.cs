namespace Sinkhole.Engine.Physics;

/// <summary>A collision shape on an object. The physics layer fills in the shapes.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
