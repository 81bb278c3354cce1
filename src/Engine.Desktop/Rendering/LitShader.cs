namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// The lit shader of the 3D scene: sun, sky-tinted ambient, glossy highlight, rim light,
/// emission, distance fog. The sun and ambient terms are worked out per vertex (the game's
/// meshes are flat-faced, so a face gets the same light either way); the highlight, the rim and
/// the fog depend on where the eye is and stay per pixel, the highlight only where the surface
/// is glossy. It comes in two builds: textured, and a plain one that reads no texture for the
/// many surfaces that have none.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragToEye = viewPosition - position;
            fragTexCoord = vertexTexCoord;
            fragNormal = n;
            // Faces seen from behind (two-sided road pieces) are lit as their other side.
            if (dot(n, fragToEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -sunDirection), 0.0);
            // Light from the sky above, darker bounce from the ground below.
            vec3 ambient = mix(ambientColor * 0.55, mix(ambientColor, skyColor, 0.35), n.y * 0.5 + 0.5);
            fragLight = ambient + sunColor * diffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float gloss;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 albedo = colDiffuse;
        #endif
            vec3 n = gl_FrontFacing ? fragNormal : -fragNormal;
            float distanceSquared = dot(fragToEye, fragToEye);
            float inverse = inversesqrt(max(distanceSquared, 1e-8));
            vec3 toEye = fragToEye * inverse;
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            float facing2 = facing * facing;
            vec3 lit = albedo.rgb * fragLight + skyColor * (facing2 * facing2 * 0.15 * (0.3 + gloss));
            if (gloss > 0.0)
            {
                vec3 toSun = -sunDirection;
                vec3 halfway = normalize(toSun + toEye);
                float shininess = mix(8.0, 128.0, gloss);
                lit += sunColor * (pow(max(dot(n, halfway), 0.0), shininess) * gloss * step(0.0, dot(n, toSun)));
            }
            lit = mix(lit, albedo.rgb, clamp(emission, 0.0, 1.0));
            float fog = clamp((distanceSquared * inverse - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>The fragment shader of the textured build.</summary>
    public static string TexturedFragment => Fragment.Replace("#version 330\n", "#version 330\n#define TEXTURED\n", StringComparison.Ordinal);
}
