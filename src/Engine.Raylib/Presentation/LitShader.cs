/*
 * Holds the GLSL 3.30 source of the vertex and fragment pair that RaylibRenderer compiles once and
 * puts on its own material and on those of loaded models.
 */
namespace Engine.Raylib.Presentation;

/// <summary>The shader of 3D surfaces: texture times colour, lit by one directional light and an ambient term.</summary>
internal static class LitShader
{
    /// <summary>
    /// The normal goes in with w = 0, so that no translation reaches it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way the light travels, hence the minus: a surface facing it
    /// squarely gets ambient plus light, one turned away ambient alone. Alpha stays unlit.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(texel.rgb * (ambientColor + lightColor * facing), texel.a);
        }
        """;
}
