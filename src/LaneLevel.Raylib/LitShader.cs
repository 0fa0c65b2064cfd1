using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Our flat-colour lighting: one directional light plus ambient, a few coloured point lights,
/// emission added unlit, and distance fog. The native default shader is unlit, so shapes would
/// read as flat silhouettes.
/// <para>
/// On a software rasteriser every covered pixel runs the fragment shader, so the common draws
/// light per vertex: faces are flat (or gently smooth), so the directional light and ambient come
/// out the same per vertex as per pixel, and the pixel only picks its side's colour and fogs it
/// (fog stays per pixel: long road and ground faces would fog unevenly from their corners). Point
/// lights fall off within a few units, too fast for large faces' corners, so a pass with point
/// lights adds them per pixel; textured draws keep the whole per-pixel program.
/// </para>
/// <para>
/// Fog per pixel costs a quarter of the frame's drawing there (three more values set up per
/// triangle, and a length per pixel), so parts whose faces are all small against the fog's depth
/// (cars, towers, road pieces: everything but the ground) fog per vertex: across such a face the
/// fog's ramp bends at most a little between its corners, a few colour levels where it starts.
/// </para>
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Inputs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float paintMask;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];

        """;

    const string BaseColor = """
        vec4 tinted(vec4 vertex)
        {
            if (paintMask > 0.5)
            {
                // vertex alpha says where the colour paints (2: everywhere); the colour's alpha is the opacity
                float m = paintMask > 1.5 ? 1.0 : vertex.a;
                return vec4(vertex.rgb * mix(vec3(1.0), colDiffuse.rgb, m), colDiffuse.a);
            }
            return colDiffuse * vertex;
        }

        vec3 pointLights(vec3 pos, vec3 n)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPos[i] - pos;
                float dist = length(toLight);
                float fall = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, toLight / max(dist, 0.001)), 0.0);
            }
            return light;
        }

        vec3 fogged(vec3 c, vec3 toEye)
        {
            if (fogParams.z < 0.5) { return c; }
            float f = clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return mix(c, fogColor, f);
        }

        """;

    /// <summary>
    /// Per-vertex lighting. Faces turned away are culled before they reach the pixels, so only the
    /// front's colour is passed on: the software pipeline sets up every value passed for every
    /// triangle (what a program's pixels do not read is dropped when it links).
    /// </summary>
    const string VertexLit = """
        out vec4 frontColor;
        out vec3 toEye;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragBase;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            vec4 baseColor = tinted(vertexColor);
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 front = baseColor.rgb;
            if (lit > 0.5) { front *= ambient + lightColor * max(dot(n, -lightDir), 0.0); }
            frontColor = vec4(front + emission, baseColor.a);
            toEye = pos - viewPos;
            fragPos = pos;
            fragNormal = n;
            fragBase = lit > 0.5 ? baseColor.rgb : vec3(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexLitFragment = """
        in vec4 frontColor;
        in vec3 toEye;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fogged(frontColor.rgb, toEye), frontColor.a);
        }
        """;

    /// <summary>The vertex program with the fog mixed in at the corners.</summary>
    static readonly string VertexFogged = Replaced(VertexLit,
        "frontColor = vec4(front + emission, baseColor.a);", "frontColor = vec4(fogged(front + emission, pos - viewPos), baseColor.a);");

    static string Replaced(string source, string from, string to) =>
        source.Contains(from, StringComparison.Ordinal) ? source.Replace(from, to, StringComparison.Ordinal)
            : throw new InvalidOperationException("vertex program without its colour line");

    const string VertexFoggedFragment = """
        in vec4 frontColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = frontColor;
        }
        """;

    const string VertexLitPointsFragment = """
        in vec4 frontColor;
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragBase;
        out vec4 finalColor;
        void main()
        {
            vec3 c = frontColor.rgb + fragBase * pointLights(fragPos, normalize(fragNormal));
            finalColor = vec4(fogged(c, fragPos - viewPos), frontColor.a);
        }
        """;

    const string PixelFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = tinted(fragColor);
            // the picture over a light backdrop, the picture itself tinted (black: a silhouette)
            vec4 t = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
            baseColor.rgb = mix(vec3(0.84, 0.9, 1.0), t.rgb * baseColor.rgb, t.a);
            vec3 c = baseColor.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) { n = -n; }
                c = baseColor.rgb * (ambient + lightColor * max(dot(n, -lightDir), 0.0) + pointLights(fragPos, n));
            }
            finalColor = vec4(fogged(c + emission, fragPos - viewPos), baseColor.a);
        }
        """;

    /// <summary>One compiled program and where its uniforms live.</summary>
    internal sealed class Program
    {
        public readonly Shader shader;
        readonly int mvpLoc, modelLoc, normalLoc, colorLoc;
        // what the bound program holds, so a draw sets only what changed
        Vector4 lastColor = new(float.NaN);
        Vector3 lastEmission = new(float.NaN);
        float lastLit = float.NaN, lastPaint = float.NaN;
        readonly int lightDirLoc, lightColorLoc, ambientLoc, emissionLoc, litLoc, viewPosLoc, fogColorLoc, fogParamsLoc, paintMaskLoc;
        readonly int pointCountLoc, pointPosLoc, pointColorLoc, pointRangeLoc;

        public Program(string vertex, string fragment)
        {
            shader = RL.LoadShaderFromMemory("#version 330\n" + Inputs + BaseColor + vertex, "#version 330\n" + Inputs + BaseColor + fragment);
            mvpLoc = RL.GetShaderLocation(shader, "mvp");
            modelLoc = RL.GetShaderLocation(shader, "matModel");
            normalLoc = RL.GetShaderLocation(shader, "matNormal");
            colorLoc = RL.GetShaderLocation(shader, "colDiffuse");
            lightDirLoc = RL.GetShaderLocation(shader, "lightDir");
            lightColorLoc = RL.GetShaderLocation(shader, "lightColor");
            ambientLoc = RL.GetShaderLocation(shader, "ambient");
            emissionLoc = RL.GetShaderLocation(shader, "emission");
            litLoc = RL.GetShaderLocation(shader, "lit");
            viewPosLoc = RL.GetShaderLocation(shader, "viewPos");
            fogColorLoc = RL.GetShaderLocation(shader, "fogColor");
            fogParamsLoc = RL.GetShaderLocation(shader, "fogParams");
            paintMaskLoc = RL.GetShaderLocation(shader, "paintMask");
            pointCountLoc = RL.GetShaderLocation(shader, "pointCount");
            pointPosLoc = RL.GetShaderLocation(shader, "pointPos");
            pointColorLoc = RL.GetShaderLocation(shader, "pointColor");
            pointRangeLoc = RL.GetShaderLocation(shader, "pointRange");
        }

        public bool IsValid => RL.IsShaderValid(shader);

        void Set(int loc, Vector3 v) => RL.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

        public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector3 fogParams)
        {
            Set(lightDirLoc, lightDir);
            Set(lightColorLoc, lightColor);
            Set(ambientLoc, ambient);
            Set(viewPosLoc, viewPos);
            Set(fogColorLoc, fogColor);
            Set(fogParamsLoc, fogParams);
        }

        public void SetPointLights(int n, Vector3* positions, Vector3* colors, float* ranges)
        {
            if (pointCountLoc < 0) { return; }
            RL.SetShaderValue(shader, pointCountLoc, &n, ShaderUniformDataType.Int);
            if (n == 0) { return; }
            RL.SetShaderValueV(shader, pointPosLoc, positions, ShaderUniformDataType.Vec3, n);
            RL.SetShaderValueV(shader, pointColorLoc, colors, ShaderUniformDataType.Vec3, n);
            RL.SetShaderValueV(shader, pointRangeLoc, ranges, ShaderUniformDataType.Float, n);
        }

        /// <summary>The program for the native mesh draw, which binds it and sets the colour and matrices itself.</summary>
        public Shader UseNative(Vector3 emission, float lit, float paintMask)
        {
            RL.SetShaderValue(shader, emissionLoc, &emission, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, litLoc, &lit, ShaderUniformDataType.Float);
            RL.SetShaderValue(shader, paintMaskLoc, &paintMask, ShaderUniformDataType.Float);
            (lastColor, lastEmission, lastLit, lastPaint) = (new Vector4(float.NaN), emission, lit, paintMask);
            return shader;
        }

        /// <summary>
        /// Sets one draw's values on this program, which must be bound: matrices in the native
        /// library's column-vector form.
        /// </summary>
        public void SetDraw(in Matrix4x4 mvp, in Matrix4x4 model, in Matrix4x4 normal, Vector4 color, Vector3 emission, float lit, float paintMask)
        {
            Rlgl.SetUniformMatrix(mvpLoc, mvp);
            Rlgl.SetUniformMatrix(modelLoc, model);
            if (normalLoc >= 0) { Rlgl.SetUniformMatrix(normalLoc, normal); }
            if (color != lastColor) { lastColor = color; Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1); }
            if (emission != lastEmission) { lastEmission = emission; Rlgl.SetUniform(emissionLoc, &emission, (int)ShaderUniformDataType.Vec3, 1); }
            if (lit != lastLit) { lastLit = lit; Rlgl.SetUniform(litLoc, &lit, (int)ShaderUniformDataType.Float, 1); }
            if (paintMask != lastPaint) { lastPaint = paintMask; Rlgl.SetUniform(paintMaskLoc, &paintMask, (int)ShaderUniformDataType.Float, 1); }
        }
    }

    readonly Program vertexLit, vertexFogged, vertexLitPoints, perPixel;
    int pointCount;

    public LitShader()
    {
        vertexLit = new Program(VertexLit, VertexLitFragment);
        vertexFogged = new Program(VertexFogged, VertexFoggedFragment);
        vertexLitPoints = new Program(VertexLit, VertexLitPointsFragment);
        perPixel = new Program(VertexLit, PixelFragment);
    }

    public bool IsValid => vertexLit.IsValid && vertexFogged.IsValid && vertexLitPoints.IsValid && perPixel.IsValid;

    /// <summary>Per camera pass: light in the renderer's (mirrored) space, ambient, fog.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos,
        Vector3 fogColor, bool fog, float fogStart, float fogEnd)
    {
        var fogParams = new Vector3(fogStart, fogEnd, fog ? 1f : 0f);
        vertexLit.SetScene(lightDir, lightColor, ambient, viewPos, fogColor, fogParams);
        vertexFogged.SetScene(lightDir, lightColor, ambient, viewPos, fogColor, fogParams);
        vertexLitPoints.SetScene(lightDir, lightColor, ambient, viewPos, fogColor, fogParams);
        perPixel.SetScene(lightDir, lightColor, ambient, viewPos, fogColor, fogParams);
    }

    /// <summary>Per camera pass: the point lights (renderer space), at most 8.</summary>
    public void SetPointLights(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        pointCount = Math.Min(8, Math.Min(positions.Length, Math.Min(colors.Length, ranges.Length)));
        fixed (Vector3* p = positions)
        fixed (Vector3* c = colors)
        fixed (float* r = ranges)
        {
            vertexLitPoints.SetPointLights(pointCount, p, c, r);
            perPixel.SetPointLights(pointCount, p, c, r);
        }
    }

    /// <summary>
    /// The program for an object: textured ones (a picture to show) light per pixel, lit ones in
    /// a pass with point lights add them per pixel; the rest fog per vertex when
    /// <paramref name="smallFaces"/> (see the class notes).
    /// </summary>
    internal Program Choose(bool lit, bool textured, bool smallFaces) =>
        textured ? perPixel : lit && pointCount > 0 ? vertexLitPoints : smallFaces ? vertexFogged : vertexLit;

    public void Dispose()
    {
        RL.UnloadShader(vertexLit.shader);
        RL.UnloadShader(vertexFogged.shader);
        RL.UnloadShader(vertexLitPoints.shader);
        RL.UnloadShader(perPixel.shader);
    }
}
