using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Our flat-colour lighting: one directional light plus ambient, a few coloured point lights,
/// emission added unlit, and distance fog. The native default shader is unlit, so shapes would
/// read as flat silhouettes.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float textured;
        uniform float paintMask;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = colDiffuse * fragColor;
            if (paintMask > 0.5)
            {
                // vertex alpha says where the colour paints (2: everywhere); the colour's alpha is the opacity
                float m = paintMask > 1.5 ? 1.0 : fragColor.a;
                baseColor = vec4(fragColor.rgb * mix(vec3(1.0), colDiffuse.rgb, m), colDiffuse.a);
            }
            if (textured > 0.5)
            {
                // the picture over a light backdrop, the picture itself tinted (black: a silhouette)
                vec4 t = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
                baseColor.rgb = mix(vec3(0.84, 0.9, 1.0), t.rgb * baseColor.rgb, t.a);
            }
            vec3 c = baseColor.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) { n = -n; }
                float d = max(dot(n, -lightDir), 0.0);
                vec3 light = ambient + lightColor * d;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPos[i] - fragPos;
                    float dist = length(toLight);
                    float fall = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                    light += pointColor[i] * fall * fall * max(dot(n, toLight / max(dist, 0.001)), 0.0);
                }
                c = baseColor.rgb * light;
            }
            c += emission;
            if (fogParams.z > 0.5)
            {
                float dist = length(fragPos - viewPos);
                float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, baseColor.a);
        }
        """;

    public readonly Shader shader;
    readonly int lightDirLoc, lightColorLoc, ambientLoc, emissionLoc, litLoc, viewPosLoc, fogColorLoc, fogParamsLoc, texturedLoc, paintMaskLoc;
    readonly int pointCountLoc, pointPosLoc, pointColorLoc, pointRangeLoc;

    public LitShader()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        lightDirLoc = RL.GetShaderLocation(shader, "lightDir");
        lightColorLoc = RL.GetShaderLocation(shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(shader, "ambient");
        emissionLoc = RL.GetShaderLocation(shader, "emission");
        litLoc = RL.GetShaderLocation(shader, "lit");
        viewPosLoc = RL.GetShaderLocation(shader, "viewPos");
        fogColorLoc = RL.GetShaderLocation(shader, "fogColor");
        fogParamsLoc = RL.GetShaderLocation(shader, "fogParams");
        texturedLoc = RL.GetShaderLocation(shader, "textured");
        paintMaskLoc = RL.GetShaderLocation(shader, "paintMask");
        pointCountLoc = RL.GetShaderLocation(shader, "pointCount");
        pointPosLoc = RL.GetShaderLocation(shader, "pointPos");
        pointColorLoc = RL.GetShaderLocation(shader, "pointColor");
        pointRangeLoc = RL.GetShaderLocation(shader, "pointRange");
    }

    public bool IsValid => RL.IsShaderValid(shader);

    void Set(int loc, Vector3 v) => RL.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    /// <summary>Per camera pass: light in the renderer's (mirrored) space, ambient, fog.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos,
        Vector3 fogColor, bool fog, float fogStart, float fogEnd)
    {
        Set(lightDirLoc, lightDir);
        Set(lightColorLoc, lightColor);
        Set(ambientLoc, ambient);
        Set(viewPosLoc, viewPos);
        Set(fogColorLoc, fogColor);
        Set(fogParamsLoc, new Vector3(fogStart, fogEnd, fog ? 1f : 0f));
    }

    /// <summary>Per camera pass: the point lights (renderer space), at most 8.</summary>
    public void SetPointLights(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        int n = Math.Min(8, Math.Min(positions.Length, Math.Min(colors.Length, ranges.Length)));
        RL.SetShaderValue(shader, pointCountLoc, &n, ShaderUniformDataType.Int);
        if (n == 0) { return; }
        fixed (Vector3* p = positions) { RL.SetShaderValueV(shader, pointPosLoc, p, ShaderUniformDataType.Vec3, n); }
        fixed (Vector3* c = colors) { RL.SetShaderValueV(shader, pointColorLoc, c, ShaderUniformDataType.Vec3, n); }
        fixed (float* r = ranges) { RL.SetShaderValueV(shader, pointRangeLoc, r, ShaderUniformDataType.Float, n); }
    }

    /// <summary>
    /// Per object: emission, whether it is shaded, whether its albedo texture is a picture to show,
    /// and how vertex alpha reads (0: opacity, 1: where the colour paints, 2: painted whole).
    /// </summary>
    public void SetObject(Vector3 emission, bool lit, bool textured = false, float paintMask = 0f)
    {
        RL.SetShaderValue(shader, paintMaskLoc, &paintMask, ShaderUniformDataType.Float);
        Set(emissionLoc, emission);
        float l = lit ? 1f : 0f;
        RL.SetShaderValue(shader, litLoc, &l, ShaderUniformDataType.Float);
        float tx = textured ? 1f : 0f;
        RL.SetShaderValue(shader, texturedLoc, &tx, ShaderUniformDataType.Float);
    }

    public void Dispose() => RL.UnloadShader(shader);
}
