using Sinkhole.Data;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Puts a skin's picture on a hole's rim disc.</summary>
public static class HoleSkin
{
    public static void Show(MeshRenderer? rim, SkinData? skin)
    {
        Sprite? sprite = skin?.Sprite;
        if (rim?.material != null && sprite != null)
        {
            rim.material.texture = sprite.texture;
        }
    }
}
