/*
 * Checks that the camera's world-to-screen projection, its pixel-to-ray inverse and its view
 * matrix agree. The constructor puts one camera at (0, 10, -10) looking at the origin, and every
 * test works from that pose: the origin is straight ahead at a distance of sqrt(100 + 100) =
 * sqrt(200) and must land on the middle of the screen.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class CameraTests : SceneTest
{
    private readonly Camera cam;

    public CameraTests()
    {
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0f, 10f, -10f);
        go.transform.LookAt(Vector3.Zero);
        cam = go.AddComponent<Camera>();
    }

    [Fact]
    public void World_points_land_where_the_camera_shows_them()
    {
        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(Screen.width / 2f, centre.X, 2);
        Assert.Equal(Screen.height / 2f, centre.Y, 2);
        Assert.Equal(MathF.Sqrt(200f), centre.Z, 3);

        // +X is on the right of the screen, the far side of the ground (+Z) higher up.
        Assert.True(cam.WorldToScreenPoint(new Vector3(3f, 0f, 0f)).X > centre.X);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, 3f)).Y > centre.Y);
        // This point lies behind the eye on the line of sight, so the returned Z has to be a
        // signed depth and not a plain distance.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 20f, -20f)).Z < 0f);
    }

    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 700f)]
    public void A_ray_through_a_pixel_comes_back_to_that_pixel(float x, float y)
    {
        (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(new Vector2(x, y));
        // Every point ahead on the ray projects to the same pixel, so the 7 units only need to be
        // positive.
        Vector3 p = cam.WorldToScreenPoint(origin + (dir * 7f));
        Assert.Equal(x, p.X, 1);
        Assert.Equal(y, p.Y, 1);
    }

    [Fact]
    public void The_view_matrix_puts_what_is_ahead_at_negative_z()
    {
        Vector3 v = Vector3.Transform(Vector3.Zero, cam.worldToCameraMatrix);
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);
        Assert.Equal(-MathF.Sqrt(200f), v.Z, 3);
        Vector3 right = Vector3.Transform(new Vector3(1f, 0f, 0f), cam.worldToCameraMatrix);
        Assert.True(right.X > 0.99f);
    }
}
