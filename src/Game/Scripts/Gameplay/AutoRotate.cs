using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>Turns its element about z for ever, <see cref="rotateValue"/> degrees a second.</summary>
public sealed class AutoRotate : Behaviour
{
    public float rotateValue = 30f;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, rotateValue * Time.deltaTime));
}
