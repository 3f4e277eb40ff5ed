namespace Platform.Raylib;

/// <summary>
/// GLSL 330 vertex shader of instanced and GPU-skinned draws. The instances of a draw read their rows from one
/// uniform array: each row is the instance's colour, then seven vectors per bone — the bone's matrix to the world
/// (the bind pose to the current pose, then the object's transform) and its normal matrix. A mesh that is not
/// skinned has one bone, its transform. The bone of a vertex is the x of its second texture coordinate. The
/// fragment shader is the scene shader's, with the instance's colour in place of the base colour uniform.
/// </summary>
internal static class InstancedShader
{
    /// <summary>Vectors in the uniform array of a draw.</summary>
    public const int ArrayVectors = 2048;

    /// <summary>Vectors per bone in a row (<see cref="Rendering.InstanceRow"/>).</summary>
    public const int BoneVectors = Rendering.InstanceRow.BoneFloats / 4;

    /// <summary>Bones a row may have.</summary>
    public const int MaxBones = 16;

    /// <summary>Vectors of a row for a skeleton of <paramref name="bones"/> bones.</summary>
    public static int RowVectors(int bones) => Rendering.InstanceRow.Floats(bones) / 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 viewProjection;
        uniform vec4 rows[2048];
        uniform int rowSize;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec4 fragTint;
        void main()
        {
            int row = gl_InstanceID * rowSize;
            int at = row + 1 + 7 * int(vertexTexCoord2.x + 0.5);
            mat4 world = mat4(rows[at], rows[at + 1], rows[at + 2], rows[at + 3]);
            mat3 normalMatrix = mat3(rows[at + 4].xyz, rows[at + 5].xyz, rows[at + 6].xyz);
            vec4 position = world * vec4(vertexPosition, 1.0);
            fragPosition = position.xyz;
            fragNormal = normalize(normalMatrix * vertexNormal);
            fragColor = vertexColor;
            fragTint = rows[row];
            gl_Position = viewProjection * position;
        }
        """;

    public static readonly string Fragment = SceneShader.Fragment
        .Replace("uniform vec4 baseColor;", "flat in vec4 fragTint;", StringComparison.Ordinal)
        .Replace("vec4 albedo = baseColor *", "vec4 albedo = fragTint *", StringComparison.Ordinal);
}
