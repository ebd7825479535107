using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Game.Player;

/// <summary>
/// One dressable part of a fighter's rig, drawn by one or more part renderers on its bones (both arms, both legs,
/// or every part of a bot's body). Swapping the mesh or material of the part swaps it on every piece at once.
/// </summary>
public sealed class RiggedMeshRenderer : Behaviour
{
    /// <summary>The part renderers on the bones that draw this part.</summary>
    public readonly List<MeshRenderer> pieces = new(2);

    private bool ownMaterials;

    /// <summary>The mesh every piece draws (the first piece's when they differ).</summary>
    public Mesh? SharedMesh
    {
        get => pieces.Count > 0 ? pieces[0].Mesh : null;
        set
        {
            for (int i = 0; i < pieces.Count; i++) pieces[i].Mesh = value;
        }
    }

    /// <summary>The material every piece draws with; setting it shares one material between the pieces.</summary>
    public Material? Material
    {
        get => pieces.Count > 0 ? pieces[0].Material : null;
        set
        {
            for (int i = 0; i < pieces.Count; i++) pieces[i].Material = value;
            ownMaterials = false;
        }
    }

    /// <summary>
    /// The materials of the pieces, one per piece, made this part's own copies on first use, so changing
    /// them (a bot's skin texture) leaves other fighters sharing the template's materials alone.
    /// </summary>
    public void GetMaterials(List<Material> results)
    {
        MakeMaterialsOwn();
        for (int i = 0; i < pieces.Count; i++)
        {
            Material? m = pieces[i].Material;
            if (m is not null) results.Add(m);
        }
    }

    /// <summary>Gives every piece's own material this main texture; colour and shading stay.</summary>
    public void SetMainTexture(Texture? texture)
    {
        MakeMaterialsOwn();
        for (int i = 0; i < pieces.Count; i++)
        {
            Material? m = pieces[i].Material;
            if (m is not null) m.MainTexture = texture;
        }
    }

    /// <summary>Gives every piece's own material the main texture, colour and shading of <paramref name="source"/>.</summary>
    public void CopyLook(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        MakeMaterialsOwn();
        for (int i = 0; i < pieces.Count; i++)
        {
            Material? m = pieces[i].Material;
            if (m is null) continue;
            m.MainTexture = source.MainTexture;
            m.Color = source.Color;
            m.Shader = source.Shader;
        }
    }

    private void MakeMaterialsOwn()
    {
        if (ownMaterials) return;
        for (int i = 0; i < pieces.Count; i++)
        {
            MeshRenderer r = pieces[i];
            r.Material = r.Material is null ? new Material() : r.Material.Clone();
        }
        ownMaterials = true;
    }
}
