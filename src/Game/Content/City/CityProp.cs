using Sinkhole.Engine;

namespace Sinkhole.Content.City;

/// <summary>Marks a built prop with what it is, so whoever makes it eatable can read its suggested values.</summary>
public sealed class CityProp : Component
{
    public PropBlueprint? blueprint;

    public int variant;

    public PropKind Kind => blueprint?.Kind ?? default;
}
