namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// The lit shader of the 3D scene: sun, sky-tinted ambient, glossy highlight, rim light,
/// emission, distance fog. The sun and ambient terms are worked out per vertex (the game's
/// meshes are flat-faced, so a face gets the same light either way); the highlight, the rim and
/// the fog depend on where the eye is and stay per pixel, the highlight only where the surface
/// is glossy. A software rasteriser works out both sides of a branch for every pixel, so the
/// fragment shader comes in builds (<see cref="Fragment"/>): with or without a texture, with or
/// without the highlight (surfaces with no gloss), with or without emission; each build gives a
/// surface of its kind the same pixels the full shader would.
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

    /// <summary>The fragment shader of the build for surfaces with or without a texture, a highlight (gloss above 0) and emission (above 0).</summary>
    public static string Fragment(bool textured, bool glossy, bool emissive)
    {
        string defines = (textured ? "#define TEXTURED\n" : "") + (glossy ? "#define GLOSSY\n" : "") + (emissive ? "#define EMISSIVE\n" : "");
        return FragmentSource.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }

    // Every drawn face is a front face (back faces are culled; two-sided road pieces carry both
    // sides as faces of their own), so the normal is used as it comes.
    private const string FragmentSource = """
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
            vec3 n = fragNormal;
            float distanceSquared = dot(fragToEye, fragToEye);
            float inverse = inversesqrt(max(distanceSquared, 1e-8));
            vec3 toEye = fragToEye * inverse;
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            float facing2 = facing * facing;
            vec3 lit = albedo.rgb * fragLight + skyColor * (facing2 * facing2 * 0.15 * (0.3 + gloss));
        #ifdef GLOSSY
            vec3 toSun = -sunDirection;
            vec3 halfway = normalize(toSun + toEye);
            float shininess = mix(8.0, 128.0, gloss);
            lit += sunColor * (pow(max(dot(n, halfway), 0.0), shininess) * gloss * step(0.0, dot(n, toSun)));
        #endif
        #ifdef EMISSIVE
            lit = mix(lit, albedo.rgb, clamp(emission, 0.0, 1.0));
        #endif
            float fog = clamp((distanceSquared * inverse - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>
    /// The sky's gradient: the colour of its corners, blended across the screen, and nothing else
    /// (the default shader's texture read of a white pixel, for every pixel of the sky, costs a
    /// software rasteriser as much as the rest; white times a colour is that colour).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky gradient's fragment shader.</summary>
    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
