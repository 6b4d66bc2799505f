namespace Sinkhole.Engine;

/// <summary>
/// Where a behaviour type runs in each per-frame pass (FixedUpdate, Update, LateUpdate): lower first, 0 when not
/// given. Behaviours of equal order run in the order they woke. Input readers run before what consumes their values.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    /// <summary>The order of behaviours that read devices or the network into values others consume.</summary>
    public const int InputReaders = -1000;

    public int Order { get; } = order;
}
