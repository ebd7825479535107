using System.Numerics;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// The 3D scene is drawn into an off-screen target of the window's size and copied to the screen through
/// <see cref="ShaderSource.AntiAliasFragment"/>: smooth edges for a fraction of what 4× multisampling costs a software
/// rasteriser (which shades every sample of every edge pixel, UI included). The UI is drawn over it afterwards, crisp.
/// <para>
/// Two passes: the first copies the scene and marks its edge pixels in the window's depth buffer
/// (<see cref="ShaderSource.AntiAliasEdgesFragment"/>), the second runs the full filter where the depth test finds a
/// mark. A software rasteriser runs every branch of a shader for every pixel, but skips a block of pixels that all fail
/// an early depth test, so the filter's eight filtered taps are paid near edges only. Every pixel comes out as the
/// single-pass filter made it; where the window has no depth buffer, the test passes everywhere and the result is the same.
/// </para>
/// </summary>
internal sealed class AntiAliasPass : IDisposable
{
    /// <summary>How many texels away from a pixel the filter reads at most (half its longest span, plus the filtered tap's neighbour).</summary>
    public const int Reach = 6;

    private readonly RL.Shader edges;
    private readonly RL.Shader shader;
    private readonly int locTexel;
    private RL.RenderTexture2D target;
    private int width, height;

    public AntiAliasPass()
    {
        edges = Load(ShaderSource.AntiAliasEdgesFragment);
        shader = Load(ShaderSource.AntiAliasFragment);
        locTexel = RL.Raylib.GetShaderLocation(shader, "texel");
    }

    private static RL.Shader Load(string fragment)
    {
        RL.Shader s = RL.Raylib.LoadShaderFromMemory(ShaderSource.AntiAliasVertex, fragment);
        if (!RL.Raylib.IsShaderValid(s)) throw new InvalidOperationException("an anti-aliasing shader did not compile (see the raylib log above)");
        return s;
    }

    /// <summary>Starts drawing into the scene target (made, or remade at a new window size, here).</summary>
    public void Begin(int w, int h)
    {
        if (w != width || h != height || target.Id == 0)
        {
            if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
            target = RL.Raylib.LoadRenderTexture(w, h);
            RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
            width = w;
            height = h;
        }
        RL.Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the scene and draws it to the screen, anti-aliased, but for the <paramref name="hiddenBottomRows"/> an overlay covers.</summary>
    public void Present(int hiddenBottomRows = 0)
    {
        RL.Raylib.EndTextureMode();
        // Every pixel is written with alpha 1, so blending would only read the screen back for nothing.
        RL.Rlgl.DisableColorBlend();
        // The marks start from a cleared depth buffer (the colour is all overwritten); a clear costs a software
        // rasteriser next to nothing at the start of a pass.
        RL.Rlgl.ClearScreenBuffers();
        SceneRenderer.Scissor(hiddenBottomRows, width, height);
        RL.Rlgl.EnableDepthTest();
        RL.Raylib.BeginShaderMode(edges);
        ScreenTriangle();
        RL.Raylib.EndShaderMode();

        RL.Raylib.BeginShaderMode(shader);
        RL.Raylib.SetShaderValue(shader, locTexel, new Vector2(1f / width, 1f / height), RL.ShaderUniformDataType.Vec2);
        RL.Rlgl.DisableDepthMask();
        ScreenTriangle();
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableColorBlend();
        if (hiddenBottomRows > 0) RL.Rlgl.DisableScissorTest();
    }

    // One triangle over the whole screen rather than two: no seam across the middle where both would half-shade the
    // same pixel blocks. It goes in as a quad with its last corner repeated (raylib's batch keeps a texture only on
    // quads); the second half is empty. Render targets come out upside down: V runs up the screen. Drawn at once, so
    // that the state set around it applies.
    private void ScreenTriangle()
    {
        RL.Rlgl.SetTexture(target.Texture.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        RL.Rlgl.TexCoord2f(0f, 1f);
        RL.Rlgl.Vertex2f(0f, 0f);
        RL.Rlgl.TexCoord2f(0f, -1f);
        RL.Rlgl.Vertex2f(0f, 2f * height);
        RL.Rlgl.TexCoord2f(2f, 1f);
        RL.Rlgl.Vertex2f(2f * width, 0f);
        RL.Rlgl.Vertex2f(2f * width, 0f);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
        RL.Raylib.UnloadShader(shader);
        RL.Raylib.UnloadShader(edges);
    }
}
