/*
 * Holds GLSL text that does nothing until it is compiled and linked as vertex and fragment pairs,
 * one pair per class. Within a pair, the `out` names and types of the vertex stage must match the
 * `in` names of the fragment stage. Scene surfaces are lit and fogged per pixel from world-space
 * values, while particles bypass both.
 */
namespace Platform.Raylib;

/// <summary>GLSL 330 sources of the one scene shader: Lambert diffuse from one directional light plus ambient,
/// vertex colours, emission, an unlit switch and linear distance fog.</summary>
internal static class SceneShader
{
    /// <summary>
    /// Inputs carry no layout locations, so they are bound by name: these are raylib's default
    /// attribute and matrix names, and renaming one breaks that binding. The normal's w of 0 keeps
    /// translation out of it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// `lightDir` points from the light towards the scene and must be unit length, as only the
    /// normal is renormalised here. Emission is added after lighting but before fog, so fog also
    /// covers glowing and unlit surfaces. `fog` holds switch, start and end: with start 20 and end
    /// 60, a distance of 30 gives (30 - 20) / 40 = 0.25 fog colour. The 0.001 floor avoids dividing
    /// by zero when start equals end.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 baseColor;
        uniform vec4 paint;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec4 fog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            // paint covers the vertex colours by its alpha (a painted person keeps a hint of its clothes)
            vec4 albedo = baseColor * vec4(mix(fragColor.rgb, paint.rgb, paint.a), fragColor.a);
            vec3 rgb = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                rgb = albedo.rgb * (ambient + lightColor * diffuse);
            }
            rgb += emission;
            if (fog.x > 0.5)
            {
                float d = distance(fragPosition, cameraPos);
                float f = clamp((d - fog.y) / max(fog.z - fog.y, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;
}

/// <summary>GLSL 330 sources of the particles: each vertex its world position and colour, drawn as it is.</summary>
internal static class ParticleShader
{
    /// <summary>
    /// Locations are fixed, so the vertex layout must feed position to 0 and colour to 1.
    /// </summary>
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec4 inColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = inColor;
            gl_Position = mvp * vec4(inPosition, 1.0);
        }
        """;

    /// <summary>
    /// Any fading by distance or age must already be in the vertex colour.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
