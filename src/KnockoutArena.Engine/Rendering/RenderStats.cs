namespace KnockoutArena.Engine.Rendering;

/// <summary>What the last drawn frame cost: draw calls (main and shadow passes), instances and triangles.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int ShadowDrawCalls;
    public int Instances;
    public int Triangles;
    public int Culled;
    public int Particles;

    public readonly int TotalDrawCalls => DrawCalls + ShadowDrawCalls;
}
