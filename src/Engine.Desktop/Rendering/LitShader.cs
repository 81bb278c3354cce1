namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>The one lit shader of the 3D scene: sun, sky-tinted ambient, glossy highlight, emission, distance fog.</summary>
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float gloss;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toSun = -normalize(sunDirection);
            float diffuse = max(dot(n, toSun), 0.0);
            // Light from the sky above, darker bounce from the ground below.
            vec3 ambient = mix(ambientColor * 0.55, mix(ambientColor, skyColor, 0.35), n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toSun + toEye);
            float shininess = mix(8.0, 128.0, gloss);
            float specular = pow(max(dot(n, halfway), 0.0), shininess) * gloss * step(0.0, dot(n, toSun));
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 4.0) * 0.15;
            vec3 lit = albedo.rgb * (ambient + sunColor * diffuse) + sunColor * specular + skyColor * rim * (0.3 + gloss);
            lit = mix(lit, albedo.rgb, clamp(emission, 0.0, 1.0));
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;
}
