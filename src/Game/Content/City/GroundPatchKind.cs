namespace Sinkhole.Content.City;

/// <summary>What a flat patch inside a block is painted as.</summary>
public enum GroundPatchKind
{
    Grass,
    Plaza,
    Parking,
    Sand,

    /// <summary>A pond or canal: nothing stands on it.</summary>
    Water,
}
