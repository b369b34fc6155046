namespace Waveguard.Desktop;

/// <summary>GLSL sources of the renderer (OpenGL 3.3 core).</summary>
internal static class RendererShaders
{
    /// <summary>
    /// Must equal the literal 8 in the three light arrays of LitFragment, because SceneRenderer
    /// sizes its arrays with this constant and uploads up to that many entries. One light takes the
    /// same index in all three: position with range in w, colour with a spot flag in w, direction
    /// with the cosine of the half cone in w. Brightness falls as (1 - d²/r²) squared: at distance
    /// 3 from a light of range 6 that is 0.75 squared, about 0.56, and it reaches 0 at the range
    /// itself.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>Lit surfaces: world position and normal passed on for lighting in world space.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            // faces are flat, so the sun and ambient term is the same over a face: light it per vertex
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sun and ambient from the vertex stage, linear distance fog, and with
    /// POINT_LIGHTS defined up to eight point or spot lights (a loop software GL
    /// pays for even when no light is near, so objects out of reach of every
    /// light use the variant without it).
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define LIGHTS_VARIANT
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int textured;
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColorKind[8];
        uniform vec4 lightDirCone[8];
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (textured == 1) albedo *= texture(texture0, fragTexCoord);
            vec3 col = albedo.rgb;
            if (unlit == 0)
            {
                vec3 light = fragLight;
        #ifdef POINT_LIGHTS
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPosRange[i].xyz - fragPos;
                    float d = length(toLight);
                    vec3 l = toLight / max(d, 0.0001);
                    float r = lightPosRange[i].w;
                    float att = clamp(1.0 - (d * d) / (r * r), 0.0, 1.0);
                    att *= att;
                    if (lightColorKind[i].w > 0.5)
                    {
                        float c = dot(-l, lightDirCone[i].xyz);
                        float edge = lightDirCone[i].w;
                        att *= smoothstep(edge, mix(edge, 1.0, 0.25), c);
                    }
                    light += lightColorKind[i].rgb * att * max(dot(n, l), 0.0);
                }
        #endif
                col = albedo.rgb * light;
            }
            float dist = length(fragPos - viewPos);
            float f = fogColor.w * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            col = mix(col, fogColor.rgb, f);
            finalColor = vec4(col, albedo.a);
        }
        """;

    /// <summary>A surface in its colour alone, with no light and no fog: the cheapest picture of the same geometry.</summary>
    public const string FlatFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int textured;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (textured == 1) albedo *= texture(texture0, fragTexCoord);
            finalColor = albedo;
        }
        """;

    /// <summary>Screen-space quads (sky) and batched world quads (particles, lines).</summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky's quad, given in clip space and set just inside the far plane, so it shows only where nothing was drawn.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>The sky: a gradient by the height of the view ray through each pixel.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec2 screenSize;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(-y * 6.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Particles and lines: vertex colour, faded into the fog with distance.</summary>
    public const string EffectFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform int softEdge;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (softEdge == 1)
            {
                vec2 q = fragTexCoord * 2.0 - 1.0;
                float r = dot(q, q);
                if (r > 1.0) discard;
                c.a *= 1.0 - r * r;
            }
            float dist = length(fragPos - viewPos);
            float f = fogColor.w * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor.rgb, f), c.a);
        }
        """;
}
