/*
 * Holds the GLSL text that SceneShaders compiles: a vertex and fragment pair for lit surfaces, one
 * for depth, and one vertex program shared by the three post fragments. Uniform names are the
 * contract with the C# side, which sets them by string, so a rename must be made in both places.
 * Names such as vertexPosition, mvp, matModel, texture0 and colDiffuse are the ones Raylib looks
 * up and fills itself.
 */
namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>The GLSL 3.30 core programs of the scene view: lit surfaces, shadow depth, and the post passes.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must equal MAX_LIGHTS in LitFragment. It also caps the lights ScenePass gathers and sizes
    /// its uniform name arrays, so change both numbers together.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Positions and normals leave in mirrored Raylib space, the same space as viewPos and the
    /// light vectors. mainTexST holds scale in xy and offset in zw: uv (0.5, 0.5) with (2, 2, 0.25,
    /// 0) gives (1.25, 1). The normal is given w = 0 so that translation cannot affect it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 mainTexST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * mainTexST.xy + mainTexST.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Sums ambient and up to lightCount lights. Point lights fade by the square of the remaining
    /// range: at distance 5 of range 10, k is 0.5 and reach 0.25. shadowFactor averages nine depth
    /// tests, so five lit samples give about 0.56; points outside the map count as lit. The bias
    /// grows as the surface turns from the light, 0.002 at a dot of 0.5, and keeps a surface from
    /// shadowing itself. The step term removes highlights on faces turned away from the light.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float specular;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform int shadowLight;
        uniform int receiveShadows;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowFactor(vec3 normal, vec3 toLight)
        {
            vec4 ls = lightVP * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            float bias = max(0.004 * (1.0 - dot(normal, toLight)), 0.0008);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 normal = normalize(fragNormal);
            vec3 toView = normalize(viewPos - fragPosition);
            vec3 light = ambient;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 toLight;
                float reach = 1.0;
                if (lightType[i] == 0)
                    toLight = -normalize(lightDirection[i]);
                else
                {
                    vec3 d = lightPosition[i] - fragPosition;
                    float dist = length(d);
                    toLight = d / max(dist, 0.0001);
                    float k = clamp(1.0 - dist / max(lightRange[i], 0.0001), 0.0, 1.0);
                    reach = k * k;
                }
                float lambert = max(dot(normal, toLight), 0.0);
                float seen = 1.0;
                if (i == shadowLight && receiveShadows == 1 && lambert > 0.0)
                    seen = shadowFactor(normal, toLight);
                vec3 halfway = normalize(toLight + toView);
                float highlight = pow(max(dot(normal, halfway), 0.0), 32.0) * specular;
                light += lightColor[i] * lambert * reach * seen;
                shine += lightColor[i] * highlight * reach * seen * step(0.0001, lambert);
            }
            finalColor = vec4(base.rgb * light + shine + emission, base.a);
        }
        """;

    /// <summary>
    /// Uses only the position, since nothing but depth is kept. ScenePass passes it the same model
    /// matrix as the lit pass, so shadows line up with the meshes.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow framebuffer has no colour attachment, so this colour goes nowhere; the depth test
    /// writes the value that matters.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Passes texture coordinates through unchanged, so the fragment programs sample the source
    /// picture straight.
    /// </summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Keeps what exceeds the threshold, judged by the strongest channel, and scales all three
    /// alike so the hue stays. With threshold 0.8, (1, 0.5, 0) has k = 0.2 and becomes (0.2, 0.1,
    /// 0). The small divisor limit protects black pixels.
    /// </summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float b = max(c.r, max(c.g, c.b));
            float k = max(b - threshold, 0.0) / max(b, 0.0001);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>
    /// Nine samples along one line, so blurring in two dimensions takes two runs with different
    /// directions. The direction is the step between samples in texture coordinates. The centre
    /// weight plus twice the others comes to about 1, which keeps overall brightness.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 sum = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(texture0, fragTexCoord + direction * float(i)).rgb * w[i];
                sum += texture(texture0, fragTexCoord - direction * float(i)).rgb * w[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>
    /// The order shapes the result: bloom is added before grading, so it is graded too, and the
    /// vignette goes over both. Grading values are percentages around 0: 0.5 with brightness 20
    /// becomes 0.6, contrast 50 then gives 0.65, and saturation -100 leaves pure grey. In the
    /// vignette r is 0 at the centre and 1 in the corners; smoothness 0.2 starts the darkening at
    /// 0.5.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform int bloomOn;
        uniform float bloomIntensity;
        uniform vec3 bloomColor;
        uniform int gradingOn;
        uniform float saturation;
        uniform float brightness;
        uniform float contrast;
        uniform int vignetteOn;
        uniform float vignetteIntensity;
        uniform float vignetteSmoothness;
        uniform vec3 vignetteColor;
        out vec4 finalColor;
        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            vec3 c = scene.rgb;
            if (bloomOn == 1)
                c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity * bloomColor;
            if (gradingOn == 1)
            {
                c *= 1.0 + brightness / 100.0;
                c = (c - 0.5) * (1.0 + contrast / 100.0) + 0.5;
                float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
                c = mix(vec3(luma), c, 1.0 + saturation / 100.0);
            }
            if (vignetteOn == 1)
            {
                float r = length(fragTexCoord - 0.5) * 1.41421;
                float edge = smoothstep(1.0 - max(vignetteSmoothness, 0.01) - 0.3, 1.0, r);
                c = mix(c, vignetteColor, clamp(edge * vignetteIntensity * 1.5, 0.0, 1.0));
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), scene.a);
        }
        """;
}
