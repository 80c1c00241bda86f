/*
 * Holds the GLSL for Player's two programs, which share one fragment shader and differ in where
 * the model matrix comes from. Each vertex shader passes its matrix to the common Shade function,
 * which writes the shaded colour and fog factor that the fragment shader blends.
 */
namespace Gunpost.RawRaylib;

/// <summary>
/// The game's mesh shading in raylib's own conventions: light and fog per vertex, as the game's
/// shader does, with raylib's "mvp" and "matModel" for one mesh and "instanceTransform" for many.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Dividing the normal by the squared axis scales before applying the matrix keeps it
    /// perpendicular under uneven scaling: an axis scaled by 2 ends up multiplied by 2 / 4 = 0.5.
    /// The 1e-12 floor avoids dividing by zero on a flattened axis. Unlit vertices return early
    /// with fog at 1, so they get no fog. At density 0.01 and distance 100, d is 1 and fog about
    /// 0.37.
    /// </summary>
    private const string Lighting = """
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

        void Shade(mat4 model, vec3 position, vec3 normal, vec4 color)
        {
            vec4 base = color * colDiffuse;
            fog = 1.0;
            if (unlit == 1)
            {
                shaded = base;
                return;
            }

            mat3 basis = mat3(model);
            vec3 scale2 = max(vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2])), vec3(1e-12));
            vec3 n = normalize(basis * (normal / scale2));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            shaded = vec4(base.rgb * (ambient + lightColor * diffuse) + emissive, base.a);
            if (fogEnabled == 1)
            {
                float d = fogDensity * length((model * vec4(position, 1.0)).xyz - viewPosition);
                fog = clamp(exp(-d * d), 0.0, 1.0);
            }
        }
        """;

    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        """ + Lighting + """

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            Shade(matModel, vertexPosition, vertexNormal, vertexColor);
        }
        """;

    /// <summary>
    /// Here mvp carries no instance placement, so instanceTransform is applied first.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """

        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            Shade(instanceTransform, vertexPosition, vertexNormal, vertexColor);
        }
        """;

    /// <summary>
    /// A fog of 1 keeps the shaded colour and 0 gives pure fogColor; alpha is unaffected.
    /// </summary>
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
