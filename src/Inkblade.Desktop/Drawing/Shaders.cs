namespace Inkblade.Desktop.Drawing;

/// <summary>The GLSL 330 programs of the 3D pass and the post pass.</summary>
public static class Shaders
{
    /// <summary>Instanced, lit by a sun and ambient light, fogged by distance. Positions are world (engine) space.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 camPos;
        uniform float outline;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // the inverse transpose of a rotation times a scale: each axis divided by its squared
            // length (the fragment normalises), without inverting a matrix per vertex
            mat3 m = mat3(instanceTransform);
            vec3 inverseSquares = 1.0 / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = m * (vertexNormal * inverseSquares);
            // the ink pass swells the shape along its normals, by a share of its distance from the eye
            if (outline > 0.0) world.xyz += normalize(normal) * outline * length(world.xyz - camPos);
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit fragment program built for one kind of draw. Each choice is compiled in rather than
    /// branched on, since a software rasteriser runs both sides of a branch for every pixel:
    /// <paramref name="clipped"/> fades and cuts at the camera's far clip (it may discard, which costs
    /// the early depth test), <paramref name="textured"/> samples the material's texture (an
    /// untextured material samples white), <paramref name="unlit"/> skips the lighting, and
    /// <paramref name="outline"/> paints the ink pass's flat ink.
    /// </summary>
    public static string LitFragmentFor(bool clipped, bool textured, bool unlit, bool outline)
    {
        var defines = (clipped ? "#define FAR_CLIP 1\n" : "") + (textured ? "#define TEXTURED 1\n" : "")
            + (outline ? "#define OUTLINE 1\n" : unlit ? "#define UNLIT 1\n" : "");
        return LitFragment.Replace("#version 330\n", "#version 330\n" + defines);
    }

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec2 uvScale;
        uniform vec2 clipRange;
        out vec4 finalColor;
        const vec3 ink = vec3(0.07, 0.055, 0.05);
        void main()
        {
            float d = length(fragPos - camPos);
        #ifdef FAR_CLIP
            // the camera's far clip: the scene thins out over its last stretch, so the background shows through without an edge
            if (d > clipRange.y) discard;
            float keep = 1.0 - smoothstep(clipRange.x, clipRange.y, d);
        #else
            // nothing drawn with this variant reaches the far clip; without a discard the depth test runs before shading
            float keep = 1.0;
        #endif
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord * uvScale) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #if defined(OUTLINE)
            vec3 lit = ink;
        #elif defined(UNLIT)
            vec3 lit = base.rgb + emission;
        #else
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDir), 0.0);
            // soft wrap keeps the shadow side from going flat
            float wrap = max(dot(n, -sunDir) * 0.5 + 0.5, 0.0);
            float light = ndl * 0.75 + wrap * 0.2;
            // washes laid one over another: the light falls in soft bands rather than a smooth ramp
            float bands = 0.22 + 0.38 * smoothstep(0.2, 0.3, light) + 0.35 * smoothstep(0.55, 0.66, light);
            light = mix(light, bands, 0.5);
            vec3 sky = ambient * (0.8 + 0.3 * n.y);
            vec3 lit = base.rgb * (sky + sunColor * light) + emission;
            // the paper shows through: colours a little muted and warm, the shadows a cool grey-brown
            float y = dot(lit, vec3(0.299, 0.587, 0.114));
            lit = mix(lit, vec3(y), 0.14);
            lit *= mix(vec3(0.93, 0.95, 1.02), vec3(1.04, 1.0, 0.92), clamp(light * 1.4, 0.0, 1.0));
        #endif
            float f = clamp((d - fogRange.x) / max(0.001, fogRange.y - fogRange.x), 0.0, 1.0);
            lit = mix(lit, fogColor, f * f * (3.0 - 2.0 * f));
            finalColor = vec4(lit, base.a * keep);
        }
        """;

    /// <summary>The focus look: desaturated ink on paper with dark edges, mixed in by an amount.</summary>
    public const string InkFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texel;
        uniform float amount;
        uniform vec3 paper;
        out vec4 finalColor;
        float lum(vec2 uv) { return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec4 src = texture(texture0, fragTexCoord);
            float tl = lum(fragTexCoord + texel * vec2(-1, -1)), t = lum(fragTexCoord + texel * vec2(0, -1)), tr = lum(fragTexCoord + texel * vec2(1, -1));
            float l = lum(fragTexCoord + texel * vec2(-1, 0)), r = lum(fragTexCoord + texel * vec2(1, 0));
            float bl = lum(fragTexCoord + texel * vec2(-1, 1)), b = lum(fragTexCoord + texel * vec2(0, 1)), br = lum(fragTexCoord + texel * vec2(1, 1));
            float gx = -tl - 2.0 * l - bl + tr + 2.0 * r + br;
            float gy = -tl - 2.0 * t - tr + bl + 2.0 * b + br;
            float edge = clamp(length(vec2(gx, gy)) * 2.5, 0.0, 1.0);
            float y = dot(src.rgb, vec3(0.299, 0.587, 0.114));
            // ink: dark values pool, light values become paper
            float ink = smoothstep(0.12, 0.75, y);
            vec3 washed = mix(vec3(0.06, 0.05, 0.05), paper, ink);
            washed *= 1.0 - edge * 0.85;
            // keep a trace of red (blood, banners) through the wash
            float red = clamp((src.r - max(src.g, src.b)) * 2.0, 0.0, 1.0);
            washed = mix(washed, vec3(0.7, 0.05, 0.04), red * 0.8);
            finalColor = vec4(mix(src.rgb, washed, amount), 1.0) * colDiffuse;
        }
        """;
}
