namespace Gunpost.Engine.Raylib;

/// <summary>
/// GLSL 330 for meshes: one directional light plus ambient over vertex colour times material
/// colour, emission, and exponential-squared fog. Attribute and matrix names are the ones raylib binds.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 color;

        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 color;

        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emissive;
        uniform int unlit;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;

        out vec4 finalColor;

        void main()
        {
            vec4 base = color * colDiffuse;
            if (unlit == 1)
            {
                finalColor = base;
                return;
            }

            vec3 n = normalize(worldNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + emissive;
            if (fogEnabled == 1)
            {
                float d = fogDensity * length(worldPosition - viewPosition);
                rgb = mix(fogColor, rgb, clamp(exp(-d * d), 0.0, 1.0));
            }

            finalColor = vec4(rgb, base.a);
        }
        """;
}
