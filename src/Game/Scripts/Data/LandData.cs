using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Data;

/// <summary>One city theme: the tile templates it lays out and the ground's material.</summary>
public sealed class LandData
{
    public string name = string.Empty;
    public List<GameObject> landList = new();
    public Material? landMaterial;

    public List<GameObject> LandList => landList;

    public Material? LandMaterial => landMaterial;

    public override string ToString() => name;
}
