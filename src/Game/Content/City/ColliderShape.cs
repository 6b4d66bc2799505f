namespace Sinkhole.Content.City;

/// <summary>The single physics shape that stands for a prop.</summary>
public enum ColliderShape
{
    Box,
    Cylinder,
    Capsule,
    Sphere,
}
