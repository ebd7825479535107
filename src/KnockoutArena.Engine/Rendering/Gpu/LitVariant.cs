/*
 * Builds one GL program per set of switches and remembers what it last received, so a draw uploads
 * little. LitPipeline finds the slot with Index, constructs the variant on first use, and before
 * each draw compares FrameStamp with its own stamp. On a mismatch it calls SetFrame; SetSurface
 * then follows for each batch. That order matters, because SetFrame also resets the remembered
 * surface values.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// One compiled program of the lit shader (see <see cref="ShaderSource.Lit"/>) with its uniform locations, the pass it
/// last received the frame's lighting for, and the surface values it was last given (set only when they change).
/// </summary>
internal sealed unsafe class LitVariant : IDisposable
{
    /// <summary>Shading kinds × textured × shadows × fog.</summary>
    public const int Count = 3 * 2 * 2 * 2;

    /// <summary>
    /// A location is -1 when the variant's defines compiled the uniform out, such as fogRange
    /// without FOG; the setters skip those.
    /// </summary>
    private readonly int locLightVP, locSunDir, locSunColor, locAmbientSky, locAmbientGround, locViewPos;
    private readonly int locShadowStrength, locShadowTexel, locEmission, locRim, locFogColor, locFogRange;
    private Color lastEmission;
    private float lastRim;

    public LitVariant(ShaderKind kind, bool textured, bool shadows, bool fog, bool shadowCompare)
    {
        string defines = Defines(kind, textured, shadows, fog, shadowCompare);
        (string vs, string fs) = ShaderSource.Lit(defines);
        Shader = RL.Raylib.LoadShaderFromMemory(vs, fs);
        if (!RL.Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"the lit shader ({defines.Replace('\n', ' ').Trim()}) did not compile (see the raylib log above)");
        // raylib's instanced draw reads the matrix attribute's location from this slot.
        Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        locLightVP = Loc("lightVP");
        locSunDir = Loc("sunDir");
        locSunColor = Loc("sunColor");
        locAmbientSky = Loc("ambientSky");
        locAmbientGround = Loc("ambientGround");
        locViewPos = Loc("viewPos");
        locShadowStrength = Loc("shadowStrength");
        locShadowTexel = Loc("shadowTexel");
        locEmission = Loc("emission");
        locRim = Loc("rim");
        locFogColor = Loc("fogColor");
        locFogRange = Loc("fogRange");
        int locShadowMap = Loc("shadowMap");
        // The sampler's texture slot is stored in the program, so setting it once is enough.
        if (locShadowMap >= 0) RL.Raylib.SetShaderValue(Shader, locShadowMap, LitPipeline.ShadowSlot, RL.ShaderUniformDataType.Int);
        // The pipeline's stamp starts at 0 and counts up, so -1 forces a SetFrame before the first
        // draw.
        FrameStamp = -1;
    }

    public RL.Shader Shader { get; }

    /// <summary>The pass whose lighting this program holds.</summary>
    public int FrameStamp { get; private set; }

    public static int Index(ShaderKind kind, bool textured, bool shadows, bool fog)
    {
        // Unlit surfaces receive no shadow: one program serves both.
        if (kind == ShaderKind.Unlit) shadows = false;
        // Kind is the highest digit and fog the lowest. Kind value 1, textured, no shadows, fog:
        // ((1 * 2 + 1) * 2 + 0) * 2 + 1 = 13.
        return (((int)kind * 2 + (textured ? 1 : 0)) * 2 + (shadows ? 1 : 0)) * 2 + (fog ? 1 : 0);
    }

    /// <summary>
    /// Each define ends in a newline because the text is pasted between the #version line and the
    /// shader body.
    /// </summary>
    public static string Defines(ShaderKind kind, bool textured, bool shadows, bool fog, bool shadowCompare)
    {
        string d = kind switch { ShaderKind.Toon => "#define TOON\n", ShaderKind.Unlit => "#define UNLIT\n", _ => "" };
        if (textured) d += "#define TEXTURED\n";
        if (shadows && kind != ShaderKind.Unlit) d += shadowCompare ? "#define SHADOWS\n#define SHADOW_COMPARE\n" : "#define SHADOWS\n";
        if (fog) d += "#define FOG\n";
        return d;
    }

    public void SetFrame(in FrameLighting l, int stamp)
    {
        FrameStamp = stamp;
        Vec3(locSunDir, l.TowardsSun);
        Vec3(locSunColor, Rgb(l.SunColor));
        Vec3(locAmbientSky, Rgb(l.AmbientSky));
        Vec3(locAmbientGround, Rgb(l.AmbientGround));
        Vec3(locViewPos, l.ViewPosition);
        Float(locShadowStrength, l.ShadowStrength);
        Float(locShadowTexel, l.ShadowTexel);
        // System.Numerics keeps translation in the bottom row, raylib in the last column, hence
        // the transpose.
        if (locLightVP >= 0) RL.Raylib.SetShaderValueMatrix(Shader, locLightVP, Matrix4x4.Transpose(l.LightViewProjection));
        Vec3(locFogColor, Rgb(l.FogColor));
        if (locFogRange >= 0) RL.Raylib.SetShaderValue(Shader, locFogRange, new Vector2(l.FogStart, l.FogEnd), RL.ShaderUniformDataType.Vec2);
        // These out-of-range values make the next SetSurface upload both uniforms, unless it is
        // given exactly the same values.
        lastEmission = new Color(-1f, -1f, -1f);
        lastRim = -1f;
    }

    /// <summary>
    /// Uniforms persist in the program, so consecutive batches with equal emission and rim upload
    /// them once.
    /// </summary>
    public void SetSurface(Color emission, float rim)
    {
        if (emission != lastEmission)
        {
            Vec3(locEmission, Rgb(emission));
            lastEmission = emission;
        }
        if (rim != lastRim)
        {
            Float(locRim, rim);
            lastRim = rim;
        }
    }

    private int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);

    private void Vec3(int loc, Vector3 value)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, value, RL.ShaderUniformDataType.Vec3);
    }

    private void Float(int loc, float value)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(Shader, loc, value, RL.ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// LitPipeline puts the default shader back in its material before this runs, so the program is
    /// not unloaded twice.
    /// </summary>
    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
