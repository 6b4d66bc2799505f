namespace Sinkhole.Data;

/// <summary>The points one kind of eatable object pays when it falls in.</summary>
public sealed class PointScriptable
{
    public string name = string.Empty;
    public int points;

    public PointScriptable()
    {
    }

    public PointScriptable(string name, int points)
    {
        this.name = name;
        this.points = points;
    }

    public int Points => points;

    public override string ToString() => name + " (" + points + ")";
}
