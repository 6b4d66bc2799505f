namespace Sinkhole.Content.City;

/// <summary>Broad family of a prop, for whoever wants to treat, say, buildings differently from street furniture.</summary>
public enum PropCategory
{
    Street,
    Nature,
    Vehicle,
    Building,
}
