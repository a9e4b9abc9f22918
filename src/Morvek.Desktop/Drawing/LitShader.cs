using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// The one GLSL 330 shader every mesh is drawn with: vertex colour times material colour, lit by
/// ambient, the moon, a few point lamps and spot lights (the flashlight), then faded into fog.
/// Lighting adds up in linear space (gamma 2); light, ambient and fog colours come in linear already.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Colours are given as seen; light adds up in linear space (gamma 2 keeps it cheap).
            vec4 c = vertexColor * colDiffuse;
            fragColor = vec4(c.rgb * c.rgb, c.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        #define MAX_POINTS 8
        #define MAX_SPOTS 2
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform float emission;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform int pointCount;
        uniform vec3 pointPos[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        uniform float pointRange[MAX_POINTS];
        uniform int spotCount;
        uniform vec3 spotPos[MAX_SPOTS];
        uniform vec3 spotDir[MAX_SPOTS];
        uniform vec3 spotColor[MAX_SPOTS];
        uniform float spotRange[MAX_SPOTS];
        uniform vec2 spotCone[MAX_SPOTS];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;

        float falloff(float dist, float range)
        {
            float k = clamp(1.0 - (dist * dist) / (range * range), 0.0, 1.0);
            return k * k / (1.0 + 0.04 * dist * dist);
        }

        void main()
        {
            vec4 base = fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient + moonColor * max(dot(n, -moonDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                light += pointColor[i] * falloff(dist, pointRange[i]) * max(dot(n, d / max(dist, 0.001)), 0.0);
            }
            for (int i = 0; i < spotCount; i++)
            {
                vec3 d = spotPos[i] - fragPosition;
                float dist = length(d);
                vec3 l = d / max(dist, 0.001);
                float cone = smoothstep(spotCone[i].y, spotCone[i].x, dot(-l, spotDir[i]));
                light += spotColor[i] * cone * falloff(dist, spotRange[i]) * max(dot(n, l), 0.0);
            }
            vec3 color = base.rgb * (light + vec3(emission));
            float dist = length(viewPos - fragPosition);
            float visible = 1.0;
            if (fogMode == 1) visible = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            else if (fogMode == 2) visible = exp(-fogParams.x * dist);
            else if (fogMode == 3) visible = exp(-(fogParams.x * dist) * (fogParams.x * dist));
            finalColor = vec4(sqrt(mix(fogColor, color, visible)), base.a);
        }
        """;

    private readonly int emission, viewPos, ambient, moonDir, moonColor, pointCount, pointPos, pointColor, pointRange;
    private readonly int spotCount, spotPos, spotDir, spotColor, spotRange, spotCone, fogMode, fogColor, fogParams;
    private readonly Vector3[] points = new Vector3[LightSet.MaxPoints], pointColors = new Vector3[LightSet.MaxPoints];
    private readonly float[] pointRanges = new float[LightSet.MaxPoints];
    private readonly Vector3[] spots = new Vector3[LightSet.MaxSpots], spotDirs = new Vector3[LightSet.MaxSpots], spotColors = new Vector3[LightSet.MaxSpots];
    private readonly float[] spotRanges = new float[LightSet.MaxSpots];
    private readonly Vector2[] spotCones = new Vector2[LightSet.MaxSpots];

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        emission = Loc("emission");
        viewPos = Loc("viewPos");
        ambient = Loc("ambient");
        moonDir = Loc("moonDir");
        moonColor = Loc("moonColor");
        pointCount = Loc("pointCount");
        pointPos = Loc("pointPos");
        pointColor = Loc("pointColor");
        pointRange = Loc("pointRange");
        spotCount = Loc("spotCount");
        spotPos = Loc("spotPos");
        spotDir = Loc("spotDir");
        spotColor = Loc("spotColor");
        spotRange = Loc("spotRange");
        spotCone = Loc("spotCone");
        fogMode = Loc("fogMode");
        fogColor = Loc("fogColor");
        fogParams = Loc("fogParams");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>The material every draw uses; its diffuse colour is set per draw.</summary>
    public Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    public void Apply(LightSet lights, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, lights.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, moonDir, lights.MoonDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, moonColor, lights.MoonColor, ShaderUniformDataType.Vec3);
        var np = Math.Min(lights.Points.Count, LightSet.MaxPoints);
        for (var i = 0; i < np; i++)
        {
            points[i] = lights.Points[i].Position;
            pointColors[i] = lights.Points[i].Color;
            pointRanges[i] = lights.Points[i].Range;
        }
        Raylib.SetShaderValue(Shader, pointCount, np, ShaderUniformDataType.Int);
        if (np > 0)
        {
            Raylib.SetShaderValueV(Shader, pointPos, points, ShaderUniformDataType.Vec3, np);
            Raylib.SetShaderValueV(Shader, pointColor, pointColors, ShaderUniformDataType.Vec3, np);
            Raylib.SetShaderValueV(Shader, pointRange, pointRanges, ShaderUniformDataType.Float, np);
        }
        var ns = Math.Min(lights.Spots.Count, LightSet.MaxSpots);
        for (var i = 0; i < ns; i++)
        {
            var s = lights.Spots[i];
            spots[i] = s.Position;
            spotDirs[i] = s.Direction;
            spotColors[i] = s.Color;
            spotRanges[i] = s.Range;
            spotCones[i] = new Vector2(s.InnerCos, s.OuterCos);
        }
        Raylib.SetShaderValue(Shader, spotCount, ns, ShaderUniformDataType.Int);
        if (ns > 0)
        {
            Raylib.SetShaderValueV(Shader, spotPos, spots, ShaderUniformDataType.Vec3, ns);
            Raylib.SetShaderValueV(Shader, spotDir, spotDirs, ShaderUniformDataType.Vec3, ns);
            Raylib.SetShaderValueV(Shader, spotColor, spotColors, ShaderUniformDataType.Vec3, ns);
            Raylib.SetShaderValueV(Shader, spotRange, spotRanges, ShaderUniformDataType.Float, ns);
            Raylib.SetShaderValueV(Shader, spotCone, spotCones, ShaderUniformDataType.Vec2, ns);
        }
        Raylib.SetShaderValue(Shader, fogMode, (int)lights.Fog, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, lights.FogColor * lights.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogParams, new Vector3(lights.FogDensity, lights.FogStart, lights.FogEnd), ShaderUniformDataType.Vec3);
        SetEmission(0);
    }

    public void SetEmission(float value) => Raylib.SetShaderValue(Shader, emission, value, ShaderUniformDataType.Float);

    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;

    public void Dispose()
    {
        // The material's shader is ours; unloading the material would free the shader twice.
        Raylib.UnloadShader(Shader);
    }
}
