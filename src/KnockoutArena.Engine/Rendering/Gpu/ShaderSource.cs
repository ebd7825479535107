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

    public const string LitVertex = """
        #version 330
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
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform int shading;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 emission;
        uniform float rim;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;

        float sunVisibility(vec3 n, float ndl)
        {
            vec4 ls = lightVP * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - max(0.004 * (1.0 - ndl), 0.001);
            // 3x3 PCF, corners first: where all four agree (most of the picture) the other five taps are skipped.
            float lit = step(z, texture(shadowMap, p.xy + vec2(-shadowTexel, -shadowTexel)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(shadowTexel, -shadowTexel)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(-shadowTexel, shadowTexel)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(shadowTexel, shadowTexel)).r);
            if (lit == 0.0 || lit == 4.0) return lit * 0.25;
            lit += step(z, texture(shadowMap, p.xy).r)
                 + step(z, texture(shadowMap, p.xy + vec2(-shadowTexel, 0.0)).r)
                 + step(z, texture(shadowMap, p.xy + vec2(shadowTexel, 0.0)).r)
                 + step(z, texture(shadowMap, p.xy + vec2(0.0, -shadowTexel)).r)
                 + step(z, texture(shadowMap, p.xy + vec2(0.0, shadowTexel)).r);
            return lit / 9.0;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            vec3 color;
            if (shading == 2)
            {
                color = albedo.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, sunDir), 0.0);
                if (shading == 1) ndl = ndl > 0.55 ? 1.0 : (ndl > 0.12 ? 0.6 : 0.2);
                float vis = (shadowsOn == 1 && ndl > 0.0) ? sunVisibility(n, ndl) : 1.0;
                vec3 direct = sunColor * ndl * (1.0 - shadowStrength * (1.0 - vis));
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 v = normalize(viewPos - fragPosition);
                float edge = 1.0 - max(dot(n, v), 0.0);
                vec3 rimLight = (ambientSky + sunColor) * 0.5 * (rim * edge * edge * edge);
                color = albedo.rgb * (ambient + direct) + rimLight + emission;
            }
            if (fogParams.z > 0.5)
            {
                float f = clamp((length(viewPos - fragPosition) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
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
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
    /// <summary>
    /// Fast approximate anti-aliasing over the drawn 3D scene: where the luma of a pixel's four diagonal neighbours
    /// spans a visible edge, the pixel is blended along the edge's direction (two and four taps across it); flat areas
    /// cost five taps and keep their colour. The UI is drawn after it, untouched.
    /// </summary>
    public const string AntiAliasFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        const float spanMax = 8.0;
        const float reduceMul = 1.0 / 8.0;
        const float reduceMin = 1.0 / 128.0;
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lumaNW = dot(texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb, toLuma);
            float lumaNE = dot(texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb, toLuma);
            float lumaSW = dot(texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb, toLuma);
            float lumaSE = dot(texture(texture0, fragTexCoord + vec2(texel.x, texel.y)).rgb, toLuma);
            float lumaM = dot(m, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * reduceMul, reduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-spanMax), vec2(spanMax)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                          + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                     + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaB = dot(b, toLuma);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0);
        }
        """;
}
