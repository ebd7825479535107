using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at its object's transform. On a bone of a rig it is the
/// part renderer: mesh, material, texture and colour may all be swapped at run time and show from the next
/// drawn frame. Renderers sharing mesh, texture and shading are drawn together in one instanced call, each with
/// its own colour (material colour × <see cref="Color"/>), so recolouring a part costs nothing.
/// </summary>
public sealed class MeshRenderer : Behaviour, ISlotted
{
    internal int WorldIndex = -1;

    int ISlotted.Slot { get => WorldIndex; set => WorldIndex = value; }

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Tint of this renderer alone, multiplied with the material colour.</summary>
    public Color Color { get; set; } = Color.White;

    public bool CastShadows { get; set; } = true;

    /// <summary>The colour this part is drawn with.</summary>
    public Color FinalColor => Material is null ? Color : Material.Color * Color;

    /// <summary>Swaps the texture of this renderer's own material (cloned first if others share it).</summary>
    public void SetTexture(Texture? texture, bool shared = false)
    {
        Material ??= new Material();
        if (!shared) Material = Material.Clone();
        Material.MainTexture = texture;
    }

    /// <summary>World-space box around the mesh (empty without a mesh).</summary>
    public BoundingBox WorldBounds => Mesh is null ? BoundingBox.Empty : Mesh.Bounds.Transform(Transform.LocalToWorld);

    /// <summary>Sets up a renderer in one go: <c>go.AddComponent&lt;MeshRenderer&gt;().Set(mesh, material)</c>.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);

    protected internal override void OnDisable()
    {
        if (Runtime.Current.TryGetSystem(out RenderWorld world)) world.Remove(this);
    }
}
