namespace Sinkhole.Engine.Rendering;

/// <summary>A named picture: a texture and the part of it to show (pixels, top-left origin).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? region = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        this.name = name;
        this.texture = texture;
        rect = region ?? new Rect(0f, 0f, texture.width, texture.height);
    }

    public string name { get; }

    public Texture texture { get; }

    public Rect rect { get; }

    public override string ToString() => name;
}
