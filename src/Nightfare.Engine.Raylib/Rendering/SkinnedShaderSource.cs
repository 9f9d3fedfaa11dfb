namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Vertex stage for skinned models: up to four joints per vertex blend the skinning matrices,
/// then the lit surface shader's own fragment stage shades them like any other surface.
/// </summary>
internal static class SkinnedShaderSource
{
    public const int MaxJoints = 64;

    public const string Vertex = """
        #version 330
        #define MAX_JOINTS 64
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 boneMatrices[MAX_JOINTS];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 w = vertexBoneWeights;
            float total = w.x + w.y + w.z + w.w;
            mat4 skin = mat4(1.0);
            if (total > 0.001)
            {
                skin = (w.x * boneMatrices[int(vertexBoneIds.x)] + w.y * boneMatrices[int(vertexBoneIds.y)]
                      + w.z * boneMatrices[int(vertexBoneIds.z)] + w.w * boneMatrices[int(vertexBoneIds.w)]) / total;
            }
            vec4 position = skin * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(skin) * vertexNormal;
            fragPosition = vec3(matModel * position);
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * position;
        }
        """;
}
