namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// GLSL 330 sources. Every mesh is drawn instanced: raylib feeds each instance's model matrix to
/// <c>instanceTransform</c>. The bottom row of an affine model matrix is always (0, 0, 0, 1), so the
/// renderer stores the instance's RGBA colour there and the vertex shader restores the row; that way
/// parts of different colours share one draw call.
/// <para>
/// Both shaders pin <c>instanceTransform</c> to the same attribute locations: the instance divisor raylib
/// sets is stored in the mesh's vertex array, so if the depth shader's linker put the matrix on, say, the
/// normal's location, the lit pass would read one normal per instance.
/// </para>
/// </summary>
internal static class ShaderSource
{
    private const string InstanceSetup = """
        mat4 model = instanceTransform;
        vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
        model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
    """;

    /// <summary>
    /// The lit shaders of one variant: <paramref name="defines"/> names the paths it keeps (<c>TEXTURED</c>, <c>UNLIT</c>,
    /// <c>TOON</c>, <c>SHADOWS</c>, <c>SHADOW_COMPARE</c>, <c>FOG</c>). Each combination is a program of its own rather
    /// than one program branching on uniforms, because a software rasteriser runs both sides of every branch for
    /// every pixel: a texture sample or nine shadow taps behind a false condition cost as much as taken ones.
    /// </summary>
    public static (string Vertex, string Fragment) Lit(string defines) => (Version + defines + LitVertexBody, Version + defines + LitFragmentBody);

    private const string Version = "#version 330\n";

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec3 fragShadow;
        #endif
        void main()
        {
        """ + InstanceSetup + """
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Inverse-transpose of a rotation-and-scale matrix without shear: each axis divided by its squared length.
            mat3 nm = mat3(model);
            nm[0] /= max(dot(nm[0], nm[0]), 1e-8);
            nm[1] /= max(dot(nm[1], nm[1]), 1e-8);
            nm[2] /= max(dot(nm[2], nm[2]), 1e-8);
            fragNormal = normalize(nm * vertexNormal);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
        #ifdef SHADOWS
            // The sun's box is orthographic, so its coordinates are linear across a triangle and interpolate exactly.
            fragShadow = (lightVP * world).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float rim;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform float shadowStrength;
        uniform float shadowTexel;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif

        float sunVisibility(float ndl)
        {
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - max(0.004 * (1.0 - ndl), 0.001);
        #ifdef SHADOW_COMPARE
            // One filtered comparison weighs the four nearest texels: a smooth edge a texel wide, for one tap.
            return texture(shadowMap, vec3(p.xy, z));
        #else
            // 3x3 PCF, corners first: where all four agree a GPU that branches skips the other five taps.
            float t = shadowTexel;
            float lit = step(z, texture(shadowMap, p.xy + vec2(-t, -t)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(t, -t)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(-t, t)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(t, t)).r);
            if (lit == 0.0 || lit == 4.0) return lit * 0.25;
            lit += step(z, texture(shadowMap, p.xy).r)
                 + step(z, texture(shadowMap, p.xy + vec2(-t, 0.0)).r)
                 + step(z, texture(shadowMap, p.xy + vec2(t, 0.0)).r)
                 + step(z, texture(shadowMap, p.xy + vec2(0.0, -t)).r)
                 + step(z, texture(shadowMap, p.xy + vec2(0.0, t)).r);
            return lit / 9.0;
        #endif
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
        #ifdef UNLIT
            vec3 color = albedo.rgb + emission;
        #else
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, sunDir), 0.0);
        #ifdef TOON
            ndl = ndl > 0.55 ? 1.0 : (ndl > 0.12 ? 0.6 : 0.2);
        #endif
        #ifdef SHADOWS
            float vis = ndl > 0.0 ? sunVisibility(ndl) : 1.0;
            vec3 direct = sunColor * ndl * (1.0 - shadowStrength * (1.0 - vis));
        #else
            vec3 direct = sunColor * ndl;
        #endif
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            float edge = 1.0 - max(dot(n, v), 0.0);
            vec3 rimLight = (ambientSky + sunColor) * 0.5 * (rim * edge * edge * edge);
            vec3 color = albedo.rgb * (ambient + direct) + rimLight + emission;
        #endif
        #ifdef FOG
            float f = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            color = mix(color, fogColor, f);
        #endif
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
        """ + InstanceSetup + """
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    /// <summary>
    /// The anti-aliasing passes' vertex shader: the screen-covering triangle at mid depth, so that the second pass's
    /// depth test keeps exactly the pixels the first pass marked as edges (see <see cref="AntiAliasPass"/>).
    /// </summary>
    public const string AntiAliasVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, 0.0, p.w);
        }
        """;

    private const string AntiAliasHeader = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        const float spanMax = 8.0;
        const float reduceMul = 1.0 / 8.0;
        const float reduceMin = 1.0 / 128.0;
        void main()
        {

        """;

    // The pixel, the luma of its four diagonal neighbours and whether they span a visible edge.
    private const string AntiAliasLuma = """
            // The screen and the scene target are the same size and both count rows from the bottom, so the pixel's
            // own position is its texel; the neighbours sit on whole texels: fetch them without filtering (the cheap
            // path of a software sampler).
            ivec2 at = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, at, 0).rgb;
            float lumaNW = dot(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb, toLuma);
            float lumaNE = dot(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb, toLuma);
            float lumaSW = dot(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lumaSE = dot(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lumaM = dot(m, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            bool plain = lumaMax - lumaMin < max(0.0312, lumaMax * 0.125);

        """;

    /// <summary>
    /// First anti-aliasing pass: copies every pixel of the scene and marks in the depth buffer where its four diagonal
    /// neighbours span a visible edge (far) or not (near). Five unfiltered taps a pixel.
    /// </summary>
    public const string AntiAliasEdgesFragment = AntiAliasHeader + AntiAliasLuma + """
            finalColor = vec4(m, 1.0);
            gl_FragDepth = plain ? 0.0 : 1.0;
        }
        """;

    /// <summary>
    /// Fast approximate anti-aliasing over the drawn 3D scene: where the luma of a pixel's four diagonal neighbours
    /// spans a visible edge, the pixel is blended along the edge's direction (two and four taps across it); flat areas
    /// keep their colour. Drawn over the first pass's copy where it marked edges. The UI is drawn after it, untouched.
    /// </summary>
    public const string AntiAliasFragment = AntiAliasHeader + AntiAliasLuma + """
            if (plain)
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 uv = gl_FragCoord.xy * texel;
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * reduceMul, reduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-spanMax), vec2(spanMax)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb
                          + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb
                                     + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = dot(b, toLuma);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0);
        }
        """;
}
