namespace CornerShop.Desktop.Rendering;

/// <summary>
/// The one lighting model of the game, in two vertex flavours (one transform per draw, or one per instance).
/// Positions and normals are lit in the engine's own world space, so light directions need no mirroring.
/// </summary>
internal static class Shaders
{
    public const int MaxPointLights = 8;

    public const string PlainVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Units are scaled evenly, so the model matrix turns normals correctly once renormalised.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Shader variants by how many point lights they add up; a draw takes the smallest that fits its lights.</summary>
    public static readonly int[] PointLightCounts = { 0, 1, 2, 4, MaxPointLights };

    /// <summary>
    /// The lit fragment shader for a fixed number of point lights, with or without a texture. Most materials have
    /// none, and looking up the plain white texture in their place still cost the software renderer a filtered
    /// fetch for every pixel they cover. The software renderer runs every lane of a loop
    /// whose length it cannot see, and indexes uniform arrays lane by lane, which cost more than the lighting
    /// itself; a constant count unrolls and a surface no light reaches pays for none.
    /// </summary>
    public static string Fragment(int pointLights, bool textured) =>
        $$"""
        #version 330
        #define POINT_LIGHTS {{pointLights}}
        #define TEXTURED {{(textured ? 1 : 0)}}
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform float unlit;
        uniform float vertexColorAmount;
        #if POINT_LIGHTS > 0
        uniform vec4 pointPositions[POINT_LIGHTS];
        uniform vec3 pointColors[POINT_LIGHTS];
        #endif
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 vc = mix(vec4(1.0), fragColor, vertexColorAmount);
        #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * vc;
        #else
            vec4 base = colDiffuse * vc;
        #endif
            vec3 n = normalize(fragNormal);
            // Ambient a little stronger from above so shapes stay readable when the sun is down.
            vec3 light = ambientColor * (0.8 + 0.2 * n.y);
            light += sunColor * max(dot(n, -sunDirection), 0.0);
        #if POINT_LIGHTS > 0
            // One inverse square root a light and no division: the software renderer pays dearly for each
            // division and square root, times four lights, on every pixel of the shop. The reach comes in
            // as its inverse (w) for the same reason.
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                vec3 d = pointPositions[i].xyz - fragPosition;
                float d2 = max(dot(d, d), 1e-8);
                float inv = inversesqrt(d2);
                float fall = clamp(1.0 - d2 * inv * pointPositions[i].w, 0.0, 1.0);
                light += pointColors[i] * (fall * fall * max(dot(n, d) * inv, 0.0));
            }
        #endif
            vec3 rgb = mix(base.rgb * light, base.rgb, unlit) + emissionColor;
            if (fogParams.x > 0.5)
            {
                // fogParams: on, where fog starts, one over the distance it takes to thicken fully.
                float dist = length(fragPosition - viewPosition);
                float f = clamp((dist - fogParams.y) * fogParams.z, 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// The sky: vertex colour times tint and nothing else. It is pinned to the far plane so it can be drawn after
    /// the opaque scene and cost nothing where walls already cover it.
    /// </summary>
    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment =
        """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, 1.0);
        }
        """;
}
