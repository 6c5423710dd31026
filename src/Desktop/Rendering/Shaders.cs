/*
 * Holds the GLSL 330 sources of two shader pairs as constant strings: a lit surface, and a
 * solid-colour hull around a mesh. The stages of a pair are joined by name, so an `out` renamed in
 * a vertex string must be renamed in its fragment string too. Uniforms and attributes are bound by
 * name as well, and the C# compiler checks none of this. The hull is pushed out after the model
 * matrix, so its width is in world units and does not grow with the model's scale.
 */
namespace RunRumble.Desktop.Rendering;

/// <summary>The lit, fogged surface shader: one directional light, ambient light, emission and fog.</summary>
internal static class Shaders
{
    /// <summary>
    /// Positions take w = 1 and normals w = 0, so a translation moves the surface but leaves its
    /// normals alone. `mvp` must already contain the model matrix, because it is applied to the raw
    /// vertex position.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// `lightDir` must have unit length, as it is not normalised here. Facing the light, diffuse 1
    /// and wrap 0.25 give 1.25 times the light colour; edge-on only wrap's 0.125 is left, and
    /// facing away 0. Back faces flip their normal first. Emission is added before the fog, so fog
    /// hides it too, while unlit surfaces skip lighting and fog. Linear fog from 10 to 50 gives 0.5
    /// at distance 30, and the 0.0001 floor prevents a division by zero when start equals end.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        uniform vec3 lightDir;       // direction the light travels, world space
        uniform vec3 lightColor;     // colour times intensity
        uniform vec3 ambientColor;   // colour times intensity
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform int fogMode;         // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform vec3 fogColor;
        uniform vec3 fogParams;      // start, end, density
        uniform vec4 mainTexST;      // main texture tiling xy, offset zw

        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord * mainTexST.xy + mainTexST.zw);
            vec4 base = texel * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                // A soft wrap keeps the shadow side readable.
                float wrap = max(dot(n, -lightDir) * 0.5 + 0.5, 0.0) * 0.25;
                vec3 viewDir = normalize(viewPos - fragPosition);
                vec3 halfDir = normalize(viewDir - lightDir);
                float specular = pow(max(dot(n, halfDir), 0.0), 32.0) * 0.12 * step(0.0, diffuse);
                rgb = base.rgb * (ambientColor + lightColor * (diffuse + wrap)) + lightColor * specular;
            }
            rgb += emission;
            if (fogMode != 0 && unlit == 0)
            {
                float dist = length(viewPos - fragPosition);
                float f = 0.0;
                if (fogMode == 1) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                else if (fogMode == 2) f = 1.0 - exp(-fogParams.z * dist);
                else f = 1.0 - exp(-(fogParams.z * dist) * (fogParams.z * dist));
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>The outline hull: the mesh pushed out along its normals in world space, one solid colour.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;

        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float width;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            world.xyz += n * width;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// Alpha is forced to 1, so the alpha of `colDiffuse` has no effect on the hull.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main() { finalColor = vec4(colDiffuse.rgb, 1.0); }
        """;
}
