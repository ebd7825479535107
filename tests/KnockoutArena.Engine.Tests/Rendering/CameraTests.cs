/*
 * Checks how a camera maps between screen pixels and world space, how the main camera is chosen,
 * and how the frustum accepts or rejects spheres. MakeCamera sets the screen to 540 × 960 and
 * places a tilted camera, so expected pixels such as the centre (270, 480) depend on that size.
 * The expected results are built from the camera's own position and axes, so they hold without
 * knowing its exact angles.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Rendering;

public class CameraTests : RuntimeTest
{
    /// <summary>
    /// Off-centre and tilted on purpose: with a camera along a world axis, a swapped or negated
    /// axis could go unnoticed.
    /// </summary>
    private static Camera MakeCamera(bool orthographic = false)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        go.Transform.Position = new Vector3(1f, 6f, -8f);
        go.Transform.LookAt(new Vector3(0f, 0.5f, 1f));
        return cam;
    }

    [Theory]
    [InlineData(false, 270f, 480f, 5f)]
    [InlineData(false, 10f, 20f, 12f)]
    [InlineData(false, 530f, 900f, 0.5f)]
    [InlineData(true, 100f, 700f, 7f)]
    [InlineData(true, 480f, 60f, 30f)]
    public void A_point_on_the_ray_through_a_pixel_projects_back_onto_that_pixel(bool orthographic, float x, float y, float distance)
    {
        Camera cam = MakeCamera(orthographic);
        Ray ray = cam.ScreenPointToRay(new Vector2(x, y));
        Vector3 screen = cam.WorldToScreenPoint(ray.GetPoint(distance));
        Assert.Equal(x, screen.X, 1);
        Assert.Equal(y, screen.Y, 1);
        Assert.True(screen.Z > 0f);
    }

    [Fact]
    public void Screen_space_has_its_origin_top_left_with_the_camera_right_to_the_right()
    {
        Camera cam = MakeCamera();
        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 10f;
        Vector3 centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Z is the depth along the view direction in world units, so a point 10 units ahead gives
        // 10 and, below, a point behind the camera gives a negative value.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Right).X > 270f);
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Up).Y < 480f);
        Assert.True(cam.WorldToScreenPoint(cam.Transform.Position - cam.Transform.Forward).Z < 0f);
    }

    [Fact]
    public void The_ray_through_the_centre_runs_along_the_camera_forward()
    {
        Camera cam = MakeCamera();
        Ray ray = cam.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.True(Vector3.Dot(ray.Direction, cam.Transform.Forward) > 0.9999f);
        // Rays start on the near plane, not at the camera position, so distances along them are
        // counted from there.
        Assert.Equal(cam.NearClip, Vector3.Distance(ray.Origin, cam.Transform.Position), 3);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_skips_disabled_ones()
    {
        Camera tagged = MakeCamera();
        Camera other = new GameObject("Other").AddComponent<Camera>();
        other.Depth = -5f;
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(other, Camera.Main);
        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees_and_drops_what_is_behind_or_beside_it()
    {
        Camera cam = MakeCamera();
        var frustum = new Frustum(cam.ViewProjection);
        Vector3 eye = cam.Transform.Position, fwd = cam.Transform.Forward;
        Assert.True(frustum.IntersectsSphere(eye + fwd * 10f, 0.1f));
        Assert.False(frustum.IntersectsSphere(eye - fwd * 3f, 1f));
        Assert.False(frustum.IntersectsSphere(eye + fwd * 10f + cam.Transform.Right * 30f, 1f));
        // The centre is still 30 units to the side, but a radius of 30 reaches back to the view
        // axis, so the sphere must be kept.
        Assert.True(frustum.IntersectsSphere(eye + fwd * 10f + cam.Transform.Right * 30f, 30f));
        Assert.False(frustum.IntersectsSphere(eye + fwd * (cam.FarClip + 5f), 1f));
    }
}
