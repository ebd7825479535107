using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>The usual set-up of a sample: a camera, a warm sun with shadows, a checkered ground.</summary>
public static class SampleStage
{
    public static readonly Color Grass = Color.FromHex("#56B545");

    public static Camera AddCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 45f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.ClearColor = Color.FromHex("#8FD3FF");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>A warm sun from the upper left behind the camera, so fronts are lit and shadows fall forward right.</summary>
    public static DirectionalLight AddSun(Vector3? direction = null)
    {
        var go = new GameObject("Sun");
        DirectionalLight sun = go.AddComponent<DirectionalLight>();
        sun.SetDirection(direction ?? new Vector3(0.45f, -1f, 0.55f));
        sun.Color = new Color(1f, 0.92f, 0.78f);
        sun.Intensity = 0.92f;
        RenderSettings.Current.AmbientSky = new Color(0.46f, 0.52f, 0.64f);
        RenderSettings.Current.AmbientGround = new Color(0.36f, 0.3f, 0.26f);
        return sun;
    }

    public static MeshRenderer AddGround(float size = 40f)
    {
        // Two-metre grass tiles: a light checker tinted by the material colour.
        Texture checker = TextureFactory.Checker(Color.White, new Color(0.88f, 0.92f, 0.86f), size: 64, cells: 2);
        checker.Filter = TextureFilter.Bilinear;
        var ground = new GameObject("Ground");
        MeshRenderer r = ground.AddComponent<MeshRenderer>().Set(MeshFactory.Plane(size, size, uvRepeat: size / 4f), Material.Lit(Grass, checker));
        r.CastShadows = false;
        return r;
    }

    public static MeshRenderer AddMesh(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.AddComponent<MeshRenderer>().Set(mesh, material);
    }
}
