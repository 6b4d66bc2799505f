/*
 * Splits colours into float channels, calculates on those, and has Pack round and clamp each
 * result, so an overshoot can't spill into the neighbouring channel.
 */
namespace Sinkhole.Content.City;

/// <summary>Small arithmetic on 0xRRGGBB colours.</summary>
internal static class Rgb
{
    /// <summary>Scales brightness: below 1 darkens, above 1 lightens towards white.</summary>
    public static uint Shade(uint c, float f)
    {
        // Above 1 the excess is the share of white: 1.25 goes a quarter of the way, and 2 or more
        // gives pure white.
        return f <= 1f
            ? Pack(R(c) * f, G(c) * f, B(c) * f)
            : Mix(c, 0xFFFFFF, Math.Clamp(f - 1f, 0f, 1f));
    }

    public static uint Mix(uint a, uint b, float t) =>
        Pack(R(a) + ((R(b) - R(a)) * t), G(a) + ((G(b) - G(a)) * t), B(a) + ((B(b) - B(a)) * t));

    public static float R(uint c) => (c >> 16) & 0xFF;

    public static float G(uint c) => (c >> 8) & 0xFF;

    public static float B(uint c) => c & 0xFF;

    private static uint Pack(float r, float g, float b) =>
        ((uint)Math.Clamp(MathF.Round(r), 0f, 255f) << 16) | ((uint)Math.Clamp(MathF.Round(g), 0f, 255f) << 8) | (uint)Math.Clamp(MathF.Round(b), 0f, 255f);
}
