using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Purchasing;

/// <summary>Turns the menu's camera slowly round the city behind the menu.</summary>
public sealed class MenuBackdrop : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float orbitSpeed = 6f;
    public Transform? cameraPivot;

    protected override void Update() => cameraPivot?.Rotate(new Vector3(0f, orbitSpeed * Time.unscaledDeltaTime, 0f));
}
