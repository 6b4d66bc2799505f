namespace Sinkhole.Scenes;

/// <summary>The few city blocks behind the menu.</summary>
public static class MenuCity
{
    public static void Build()
    {
    }
}
