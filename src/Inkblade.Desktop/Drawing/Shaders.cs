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
        uniform vec3 sunDir;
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
            // the ink pass swells the shape along its normals, by a share of its distance from the eye:
            // a brush's line, heavier on the side turned from the light and swelling and thinning along
            // the shape as the brush's pressure changes (read from the mesh's own points, so the line
            // does not crawl as the figure moves), and lifting off toward the ends of a long piece
            if (outline > 0.0)
            {
                vec3 n = normalize(normal);
                float shade = 1.0 - max(dot(n, -sunDir), 0.0);
                float press = sin(dot(vertexPosition, vec3(7.1, 9.3, 5.7))) * sin(dot(vertexPosition, vec3(-4.3, 5.1, 8.9)));
                // the piece's longest axis (a limb's length, a foot's): where the surface turns to face
                // along it, round the piece's ends, the stroke thins to a point; a piece about as broad
                // as it is long (a head, the hat) keeps its full line
                vec3 squares = 1.0 / inverseSquares;
                float longest = max(squares.x, max(squares.y, squares.z));
                float middle = squares.x + squares.y + squares.z - longest - min(squares.x, min(squares.y, squares.z));
                vec3 axis = squares.x == longest ? m[0] : squares.y == longest ? m[1] : m[2];
                float along = abs(dot(n, axis)) * inversesqrt(longest);
                float slender = smoothstep(1.25, 2.6, sqrt(longest / max(middle, 1e-8)));
                float taper = 1.0 - 0.85 * slender * smoothstep(0.3, 0.92, along);
                float width = outline * (0.55 + 0.75 * shade) * (1.0 + 0.35 * press) * taper;
                world.xyz += n * width * length(world.xyz - camPos);
            }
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
    /// untextured material samples white), <paramref name="unlit"/> skips the lighting,
    /// <paramref name="outline"/> paints the ink pass's flat ink, and <paramref name="painted"/> lays a
    /// lit figure's light in brushed washes with darker rims (it samples <c>brushTex</c>, see <see cref="BrushGrain"/>).
    /// </summary>
    public static string LitFragmentFor(bool clipped, bool textured, bool unlit, bool outline, bool painted = false)
    {
        var defines = (clipped ? "#define FAR_CLIP 1\n" : "") + (textured ? "#define TEXTURED 1\n" : "")
            + (outline ? "#define OUTLINE 1\n" : unlit ? "#define UNLIT 1\n" : painted ? "#define PAINTED 1\n" : "");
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
        #ifdef PAINTED
        uniform sampler2D brushTex;
        #endif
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
        #ifdef PAINTED
            // a figure: the light laid in three washes whose edges follow the bristles, the dry brush
            // breaking each edge along the part's length (its texture coordinates run along it)
            vec2 brush = texture(brushTex, fragTexCoord * vec2(3.0, 1.0)).rg - 0.5;
            float l = light + brush.x * 0.34;
            float washes = 0.16 + 0.42 * smoothstep(0.25, 0.29, l) + 0.42 * smoothstep(0.6, 0.64, l);
            light = mix(light, washes, 0.8);
        #else
            // washes laid one over another: the light falls in soft bands rather than a smooth ramp
            float bands = 0.22 + 0.38 * smoothstep(0.2, 0.3, light) + 0.35 * smoothstep(0.55, 0.66, light);
            light = mix(light, bands, 0.5);
        #endif
            vec3 sky = ambient * (0.8 + 0.3 * n.y);
            vec3 lit = base.rgb * (sky + sunColor * light) + emission;
        #ifdef PAINTED
            // the pigment pools darker where the form turns from the eye, raggedly; where it faces the
            // eye a lighter wash lies over its middle (so a form in shadow, or under a night sky, still
            // reads in brushed tones); and the pigment lies a little unevenly inside each wash
            float facing = abs(dot(n, normalize(camPos - fragPos))) + brush.y * 0.3 + brush.x * 0.15;
            float rim = 1.0 - smoothstep(0.1, 0.45, facing);
            float core = smoothstep(0.62, 0.68, facing);
            lit *= (1.0 - 0.55 * rim) * (0.9 + 0.16 * core) * (1.0 + brush.y * 0.14 + brush.x * 0.12);
        #endif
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

    /// <summary>
    /// The post pass built for one kind of frame: <paramref name="inkLook"/> adds the focus and boss
    /// looks' wash (the edge taps it needs cost every pixel, so the base look is built without them).
    /// </summary>
    public static string PostFragmentFor(bool inkLook) =>
        PostFragment.Replace("#version 330\n", "#version 330\n#define PAPER " + PaperGrain.Size + "\n" + (inkLook ? "#define INK_LOOK 1\n" : ""));

    /// <summary>
    /// The picture on paper: an anti-aliasing pass that suits a software rasteriser (five unfiltered
    /// taps find the edge's direction and two filtered ones blend along it, as FXAA's quick form does), thin ink in the creases
    /// where the value steps, the palette drawn toward paper and ink (muted washes; the saturated
    /// blue and red are the warnings', drawn after this pass), the paper's grain and broad wash, a
    /// faint vignette, and ink bleeding in from the screen's edge when <c>bleed</c> rises. The focus
    /// and boss looks (<c>amount</c>) keep their own values over the scene; grain and bleed lie on both.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D paperTex;
        uniform vec4 colDiffuse;
        uniform vec2 texel;
        uniform vec2 grainScale; // paper texels a pixel
        uniform float amount;
        uniform float bleed;
        uniform vec3 paper;
        out vec4 finalColor;
        const vec3 W = vec3(0.299, 0.587, 0.114);
        const vec3 inkColour = vec3(0.07, 0.055, 0.05);
        ivec2 last;
        // the taps on whole texels read them unfiltered: a software rasteriser pays several times over for a filtered one
        float lum(ivec2 at) { return dot(texelFetch(texture0, clamp(at, ivec2(0), last), 0).rgb, W); }
        void main()
        {
            vec2 uv = fragTexCoord;
            last = textureSize(texture0, 0) - 1;
            ivec2 at = ivec2(uv / texel);
            vec3 rgbM = texelFetch(texture0, at, 0).rgb;
            float lM = dot(rgbM, W);
            float lNW = lum(at + ivec2(-1, -1)), lNE = lum(at + ivec2(1, -1));
            float lSW = lum(at + ivec2(-1, 1)), lSE = lum(at + ivec2(1, 1));
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // the edge runs across the steepest change: blend along it, as far as the step is sharp
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 src = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            // a fine line of ink where the value steps hard (creases, folds, a limb before the body)
            float crease = smoothstep(0.16, 0.42, lMax - lMin);
            src = mix(src, inkColour, crease * 0.28);

            // the base look: washes muted toward their own value, blue the most (it is the warnings'),
            // the greys and the distance warmed toward the paper, the shadows toward the ink
            float y = dot(src, W);
            float blue = clamp((src.b - max(src.r, src.g)) * 2.5, 0.0, 1.0);
            vec3 look = mix(src, vec3(y), 0.1 + 0.3 * blue);
            vec3 duo = mix(inkColour, paper, smoothstep(0.02, 0.95, y));
            look = mix(look, duo, 0.2);
            vec2 c = uv - 0.5;
            look *= 1.0 - dot(c, c) * 0.22;
        #ifdef INK_LOOK
            float tl = lNW, tr = lNE, bl = lSW, br = lSE;
            float t = lum(at + ivec2(0, -1)), b = lum(at + ivec2(0, 1));
            float l = lum(at + ivec2(-1, 0)), r = lum(at + ivec2(1, 0));
            float gx = -tl - 2.0 * l - bl + tr + 2.0 * r + br;
            float gy = -tl - 2.0 * t - tr + bl + 2.0 * b + br;
            float edge = clamp(length(vec2(gx, gy)) * 2.5, 0.0, 1.0);
            float yM = lM;
            // ink: dark values pool, light values become paper
            float pooled = smoothstep(0.12, 0.75, yM);
            vec3 washed = mix(vec3(0.06, 0.05, 0.05), paper, pooled);
            washed *= 1.0 - edge * 0.85;
            // keep a trace of red (blood, banners) through the wash
            float red = clamp((rgbM.r - max(rgbM.g, rgbM.b)) * 2.0, 0.0, 1.0);
            washed = mix(washed, vec3(0.7, 0.05, 0.04), red * 0.8);
            look = mix(look, washed, amount);
        #endif

            // the paper: its tooth everywhere, most in the light; the broad wash a little darker in its pools
            vec2 p = gl_FragCoord.xy * grainScale;
            vec2 sheet = texelFetch(paperTex, ivec2(p) & (PAPER - 1), 0).rg - 0.5;
            float grain = sheet.r, wash = sheet.g * 0.5;
            look *= 1.0 + grain * (0.05 + 0.09 * y) + wash * 0.09;
            // ink bleeding in at the edge: a ragged dark rim, a little red in its inner edge (every
            // pixel of the frame takes the same side of the test, so the frames without skip the work)
            if (bleed > 0.0)
            {
                float e = max(abs(c.x), abs(c.y)) * 2.0 + wash * 0.5 + grain * 0.06;
                float reach = 1.0 - bleed * 0.3;
                float soak = smoothstep(reach, reach + 0.12, e) * bleed;
                float rim = smoothstep(reach - 0.08, reach, e) * (1.0 - smoothstep(reach, reach + 0.1, e)) * bleed;
                look = mix(look, vec3(0.45, 0.04, 0.03), rim * 0.35);
                look = mix(look, inkColour, soak * 0.92);
            }
            finalColor = vec4(look, 1.0) * colDiffuse;
        }
        """;
}
