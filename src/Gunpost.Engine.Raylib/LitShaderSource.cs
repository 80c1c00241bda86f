namespace Gunpost.Engine.Raylib;

/// <summary>
/// GLSL 330 for meshes: one directional light plus ambient over vertex colour times material
/// colour, emission, and exponential-squared fog. The light and the fog are worked out per vertex:
/// with a software rasteriser pixels cost far more than vertices, and at this game's low-poly,
/// diffuse-only look the picture is the same. Vertex attribute names are the ones raylib binds.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// Every mesh is drawn instanced, one or many at once: the model matrix comes per instance. The
    /// normal goes through the model's rotation and the inverse of its axis scales, which is the
    /// normal matrix of any rotation and scale (not of shear).
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 viewProjection;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emissive;
        uniform int unlit;
        uniform int fogEnabled;
        uniform float fogDensity;
        uniform vec3 viewPosition;

        out vec4 shaded;
        out float fog;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
            vec4 base = vertexColor * colDiffuse;
            fog = 1.0;
            if (unlit == 1)
            {
                shaded = base;
                return;
            }

            mat3 basis = mat3(instanceTransform);
            vec3 scale2 = max(vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2])), vec3(1e-12));
            vec3 n = normalize(basis * (vertexNormal / scale2));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            shaded = vec4(base.rgb * (ambient + lightColor * diffuse) + emissive, base.a);
            if (fogEnabled == 1)
            {
                float d = fogDensity * length(world.xyz - viewPosition);
                fog = clamp(exp(-d * d), 0.0, 1.0);
            }
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 shaded;
        in float fog;

        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(mix(fogColor, shaded.rgb, fog), shaded.a);
        }
        """;
}
