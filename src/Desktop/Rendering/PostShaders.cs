namespace RunRumble.Desktop.Rendering;

/// <summary>The full-screen passes' fragment shaders (drawn over Raylib's default vertex shader).</summary>
internal static class PostShaders
{
    /// <summary>
    /// The colour grade through a look-up strip of <c>lutSize</c> slices of lutSize×lutSize, mixed in by
    /// <c>gradeAmount</c>; shared by the grading pass and FXAA, which grades as it writes when both are on.
    /// </summary>
    private const string GradeFunction = """
        uniform sampler2D lut;
        uniform float lutSize;
        uniform float gradeAmount;

        vec3 grade(vec3 colour)
        {
            vec3 c = clamp(colour, 0.0, 1.0);
            float n = lutSize;
            float slice = c.b * (n - 1.0);
            float s0 = floor(slice);
            float s1 = min(s0 + 1.0, n - 1.0);
            float y = (c.g * (n - 1.0) + 0.5) / n;
            float x = c.r * (n - 1.0) + 0.5;
            vec3 g0 = textureLod(lut, vec2((s0 * n + x) / (n * n), y), 0.0).rgb;
            vec3 g1 = textureLod(lut, vec2((s1 * n + x) / (n * n), y), 0.0).rgb;
            return mix(c, mix(g0, g1, slice - s0), gradeAmount);
        }

        """;

    private const string NoGrade = """
        vec3 grade(vec3 colour) { return colour; }

        """;

    private const string FxaaHead = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        """;

    /// <summary>Fast approximate anti-aliasing: blurs along the edge direction where the local contrast is high.</summary>
    public const string Fxaa = FxaaHead + NoGrade + FxaaBody;

    /// <summary>FXAA that also grades the colours as it writes them (one pass where there would be two).</summary>
    public const string FxaaGraded = FxaaHead + GradeFunction + FxaaBody;

    private const string FxaaBody = """
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The pixel and its four diagonal neighbours sit on texel centres: plain fetches, no filtering.
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 rgbM = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lM = luma(rgbM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(grade(rgbM), 1.0); return; }

            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;

            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4(grade((lB < lMin || lB > lMax) ? a : b), 1.0);
        }
        """;

    /// <summary>Lens warp of a texture coordinate by strength k (negative pincushions); needs `aspect`.</summary>
    private const string WarpFunction = """
        vec2 warp(vec2 uv, float k)
        {
            vec2 c = (uv - 0.5) * vec2(aspect, 1.0);
            float r2 = dot(c, c);
            float edge = 0.25 * (aspect * aspect + 1.0);
            float zoom = k > 0.0 ? 1.0 / (1.0 + k * edge) : 1.0;
            return 0.5 + (uv - 0.5) * (1.0 + k * r2) * zoom;
        }

        """;

    /// <summary>Barrel or pincushion distortion with a touch of colour fringing at the rim.</summary>
    public const string LensDistortion = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float amount;
        uniform float aspect;
        out vec4 finalColor;

        """ + WarpFunction + """
        void main()
        {
            float k = amount;
            float r = texture(texture0, warp(fragTexCoord, k * 1.04)).r;
            float g = texture(texture0, warp(fragTexCoord, k)).g;
            float b = texture(texture0, warp(fragTexCoord, k * 0.96)).b;
            finalColor = vec4(r, g, b, 1.0);
        }
        """;

    /// <summary>
    /// Speed blur: each pixel is smeared towards the middle of the screen, more the further out it
    /// lies, so the runner in the middle stays sharp while the edges streak past. With lens
    /// distortion on as well, both are this one pass: the blur samples the warped picture.
    /// </summary>
    public const string BlurAndDistortion = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float amount;        // blur
        uniform float distortion;
        uniform float aspect;
        out vec4 finalColor;

        """ + WarpFunction + """
        void main()
        {
            vec2 uv = warp(fragTexCoord, distortion);
            vec2 fromMiddle = uv - vec2(0.5, 0.5);
            float r = length(fromMiddle * vec2(aspect, 1.0));
            float strength = amount * smoothstep(0.12, 0.75, r);
            vec3 sum = texture(texture0, uv).rgb;
            if (strength < 0.002) { finalColor = vec4(sum, 1.0); return; }
            // A per-pixel offset turns the steps between the taps into fine noise.
            float jitter = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            vec2 step = -fromMiddle * strength * 0.12 / 7.0;
            for (int i = 1; i < 8; i++)
                sum += texture(texture0, uv + step * (float(i) - 0.5 + jitter)).rgb;
            finalColor = vec4(sum / 8.0, 1.0);
        }
        """;

    /// <summary>The colour grade alone (anti-aliasing other than FXAA).</summary>
    public const string ColorGrade = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """ + GradeFunction + """
        void main()
        {
            finalColor = vec4(grade(texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb), 1.0);
        }
        """;
}
