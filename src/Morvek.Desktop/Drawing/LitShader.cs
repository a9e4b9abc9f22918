/*
 * Compiles the shader, keeps its uniform locations and owns the one material that carries its
 * textures and colour. Apply sends a frame's lights and fog, while UseSurfaces and UseShadow hang
 * the atlas and depth map on the material. Uniforms and material maps hold their value until
 * written again, so SetColor, SetSurface and SetEmission affect all later draws, not just the next
 * one. Apply clears emission and the draw surface, so set those after it; it leaves the shadow
 * state as UseShadow last set it.
 */
using System.Numerics;
using Morvek.Desktop.Drawing.Surfaces;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// The one GLSL 330 shader every mesh is drawn with: vertex colour times material colour times the
/// surface texture, lit by ambient, the moon, a few point lamps and spot lights (the flashlight,
/// which casts its shadow from a depth map), then faded into fog. Surface textures are laid on in
/// world space along the face's main axis, so merged level geometry needs no texture coordinates.
/// Lighting adds up in linear space (gamma 2); light, ambient and fog colours come in linear already.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib fills mvp, matModel, matNormal and colDiffuse by these names on each mesh draw, so
    /// renaming them breaks the link. The x of the texture coordinate is a surface number, not a
    /// position, and is passed flat so that it is not blended across a triangle. Colour is squared
    /// after tinting: 0.5 as seen becomes 0.25 in linear space, and the fragment stage's closing
    /// sqrt undoes it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out float fragSurface;
        void main()
        {
            fragSurface = vertexTexCoord.x;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Colours are given as seen; light adds up in linear space (gamma 2 keeps it cheap).
            vec4 c = vertexColor * colDiffuse;
            fragColor = vec4(c.rgb * c.rgb, c.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// MAX_POINTS and MAX_SPOTS must equal LightSet's limits, and TILES the length of
    /// SurfaceScales. Vertex and draw surface numbers are added, so 2 on the vertices and 3 on the
    /// draw would pick tile 5. Texture value 0.5 doubles to 1 and leaves the colour unchanged.
    /// Gradients come from uv before fract, which avoids a mip seam where tiles repeat. Falloff
    /// reaches zero exactly at the range: 5 m into a range of 10 gives 0.75² / 2, about 0.28. Only
    /// spot 0 is shadowed, and points outside its depth map count as lit.
    /// </summary>
    private const string Fragment = """
        #version 330
        #define MAX_POINTS 8
        #define MAX_SPOTS 2
        #define TILES 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in float fragSurface;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform float drawSurface;
        uniform float surfaceScale[TILES];
        uniform float atlasTexel;
        uniform mat4 lightVP;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform vec2 shadowRange;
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

        // The surface's texture as a linear tint around 1, projected along the face's main axis.
        vec3 surfaceTint(vec3 n)
        {
            float k = floor(fragSurface + drawSurface + 0.5);
            if (k < 0.5) return vec3(1.0);
            vec3 a = abs(n);
            vec2 uv = a.y >= a.x && a.y >= a.z ? fragPosition.xz : (a.x >= a.z ? fragPosition.zy : fragPosition.xy);
            uv *= surfaceScale[int(k)];
            float tiles = float(TILES);
            float u = clamp(fract(uv.x), atlasTexel * tiles, 1.0 - atlasTexel * tiles);
            vec2 t = vec2((k + u) / tiles, fract(uv.y));
            vec3 c = textureGrad(texture0, t, dFdx(uv) / vec2(tiles, 1.0), dFdy(uv) / vec2(tiles, 1.0)).rgb * 2.0;
            return c * c;
        }

        float shadowDepth(float z)
        {
            float n = shadowRange.x, f = shadowRange.y;
            return 2.0 * n * f / (f + n - (2.0 * z - 1.0) * (f - n));
        }

        // How much of the torch reaches this point past what stands in front of it: 2x2 taps of the depth map.
        float torchShadow(vec3 n, vec3 l)
        {
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            if (p.w <= 0.0) return 1.0;
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            // Compared in metres from the torch, so the same bias serves near walls and far trees.
            float here = shadowDepth(q.z);
            float bias = 0.04 + 0.02 * here * (1.0 - max(dot(n, l), 0.0));
            float lit = 0.0;
            for (int i = 0; i < 4; i++)
            {
                vec2 off = vec2(float(i % 2) - 0.5, float(i / 2) - 0.5) * shadowTexel;
                lit += here - bias <= shadowDepth(texture(texture1, q.xy + off).r) ? 1.0 : 0.0;
            }
            return lit * 0.25;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec4 base = vec4(fragColor.rgb * surfaceTint(n), fragColor.a);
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
                float shade = i == 0 && shadowOn == 1 && cone > 0.0 ? torchShadow(n, l) : 1.0;
                light += spotColor[i] * cone * shade * falloff(dist, spotRange[i]) * max(dot(n, l), 0.0);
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

    /// <summary>
    /// Uniform locations, looked up once in the constructor so that no frame has to search by name.
    /// </summary>
    private readonly int emission, viewPos, ambient, moonDir, moonColor, pointCount, pointPos, pointColor, pointRange;
    private readonly int spotCount, spotPos, spotDir, spotColor, spotRange, spotCone, fogMode, fogColor, fogParams;
    private readonly int drawSurface, surfaceScale, atlasTexel, lightVP, shadowOn, shadowTexel, shadowRange;
    /// <summary>
    /// Scratch arrays that Apply refills each time, which spares an allocation per frame. Entries
    /// past the current light count are leftovers, so uploads must pass the count.
    /// </summary>
    private readonly Vector3[] points = new Vector3[LightSet.MaxPoints], pointColors = new Vector3[LightSet.MaxPoints];
    private readonly float[] pointRanges = new float[LightSet.MaxPoints];
    private readonly Vector3[] spots = new Vector3[LightSet.MaxSpots], spotDirs = new Vector3[LightSet.MaxSpots], spotColors = new Vector3[LightSet.MaxSpots];
    private readonly float[] spotRanges = new float[LightSet.MaxSpots];
    /// <summary>
    /// Inner cosine in x and outer in y; the inner one must be larger for the shader's smoothstep
    /// to fade outwards.
    /// </summary>
    private readonly Vector2[] spotCones = new Vector2[LightSet.MaxSpots];

    /// <summary>Repeats per metre of each surface's texture, by <see cref="Surface"/> number.</summary>
    private static readonly float[] SurfaceScales = [1f, 0.5f, 1f, 0.5f, 0.4f, 0.33f, 3f, 0.5f];

    /// <summary>
    /// Needs an open window with its GL context, because it compiles the shader and loads a
    /// material straight away.
    /// </summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // A uniform the GLSL compiler dropped as unused yields -1, and Raylib ignores values set
        // at that location.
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
        drawSurface = Loc("drawSurface");
        surfaceScale = Loc("surfaceScale");
        atlasTexel = Loc("atlasTexel");
        lightVP = Loc("lightVP");
        shadowOn = Loc("shadowOn");
        shadowTexel = Loc("shadowTexel");
        shadowRange = Loc("shadowRange");
        // The scales are constant, so this single upload lasts as long as the shader does.
        Raylib.SetShaderValueV(Shader, surfaceScale, SurfaceScales, ShaderUniformDataType.Float, SurfaceScales.Length);
        Material = Raylib.LoadMaterialDefault();
        // Material is a struct holding a copy of the shader handle, so the two share one GPU
        // program.
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>The material every draw uses; its diffuse colour is set per draw.</summary>
    public Material Material;

    /// <summary>
    /// Raylib falls back to its default shader when compiling fails, and that one passes
    /// IsShaderValid, so the id is compared as well.
    /// </summary>
    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Takes lights in render space, the same space as the eye and the drawn positions. Call it
    /// before the frame's draws.
    /// </summary>
    public void Apply(LightSet lights, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, lights.Ambient, ShaderUniformDataType.Vec3);
        // The direction runs away from the moon and is negated in the shader; it must have length
        // 1 or the moonlight is scaled by its length.
        Raylib.SetShaderValue(Shader, moonDir, lights.MoonDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, moonColor, lights.MoonColor, ShaderUniformDataType.Vec3);
        // Lights past the limit are dropped in list order, so LightSet.KeepStrongestPoints has to
        // run first if the strongest are to survive.
        var np = Math.Min(lights.Points.Count, LightSet.MaxPoints);
        for (var i = 0; i < np; i++)
        {
            points[i] = lights.Points[i].Position;
            pointColors[i] = lights.Points[i].Color;
            pointRanges[i] = lights.Points[i].Range;
        }
        Raylib.SetShaderValue(Shader, pointCount, np, ShaderUniformDataType.Int);
        // With no lights the arrays are left alone, as the shader's loop stops at a count of 0 and
        // reads none of them.
        if (np > 0)
        {
            Raylib.SetShaderValueV(Shader, pointPos, points, ShaderUniformDataType.Vec3, np);
            Raylib.SetShaderValueV(Shader, pointColor, pointColors, ShaderUniformDataType.Vec3, np);
            Raylib.SetShaderValueV(Shader, pointRange, pointRanges, ShaderUniformDataType.Float, np);
        }
        // Order matters here: the first spot becomes index 0, the one the depth map shadows, so
        // the torch must head the list.
        var ns = Math.Min(lights.Spots.Count, LightSet.MaxSpots);
        for (var i = 0; i < ns; i++)
        {
            var s = lights.Spots[i];
            spots[i] = s.Position;
            spotDirs[i] = s.Direction;
            spotColors[i] = s.Color;
            spotRanges[i] = s.Range;
            // A cone fully bright within 10 degrees and dark past 20 is stored as about (0.985,
            // 0.940).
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
        // The fog colour is given as seen and squared here to join the linear blend: 0.5 goes in
        // as 0.25 and leaves the final sqrt as 0.5 where fog is total.
        Raylib.SetShaderValue(Shader, fogColor, lights.FogColor * lights.FogColor, ShaderUniformDataType.Vec3);
        // Packed as density, start, end. Linear fog reads only the last two and the exponential
        // modes only the first.
        Raylib.SetShaderValue(Shader, fogParams, new Vector3(lights.FogDensity, lights.FogStart, lights.FogEnd), ShaderUniformDataType.Vec3);
        // Clears what the last draw of the previous frame may have left, so a plain mesh neither
        // glows nor wears a stray texture.
        SetEmission(0);
        SetSurface(Surface.None);
    }

    /// <summary>Binds the surface textures; every draw after this wears them.</summary>
    public unsafe void UseSurfaces(Texture2D atlas)
    {
        // Albedo is map 0, which Raylib binds to texture0. The shader expects the surfaces as
        // eight equal tiles side by side in one row.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = atlas;
        // One atlas texel, which the shader multiplies by 8 to inset each tile's edges: in a 1024
        // wide atlas that is 1/128, one texel of a 128 wide tile, and keeps neighbours from
        // bleeding in.
        Raylib.SetShaderValue(Shader, atlasTexel, 1f / atlas.Width, ShaderUniformDataType.Float);
    }

    /// <summary>The torch's depth map and the matrix into it; a null map leaves the torch unshadowed.</summary>
    public unsafe void UseShadow(Texture2D? depth, Matrix4x4 lightViewProjection, float near, float far)
    {
        // Sent before the early return so that a null map really turns shadows off; the old map
        // and matrix may stay, since the shader then skips them.
        Raylib.SetShaderValue(Shader, shadowOn, depth != null ? 1 : 0, ShaderUniformDataType.Int);
        if (depth is not { } map) return;
        // Metalness is map 1, which Raylib binds to texture1, where the shader samples depth.
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = map;
        Raylib.SetShaderValueMatrix(Shader, lightVP, lightViewProjection);
        // One texel size serves both axes, so the map is taken to be square.
        Raylib.SetShaderValue(Shader, shadowTexel, 1f / map.Width, ShaderUniformDataType.Float);
        // Must be the near and far planes the depth map was rendered with: the shader uses them to
        // turn depth 0 back into near and depth 1 into far, and compares in those distances.
        Raylib.SetShaderValue(Shader, shadowRange, new Vector2(near, far), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Added to the number on each vertex, so merged meshes that carry their own surfaces need it
    /// at zero.
    /// </summary>
    public void SetSurface(Surface surface) => Raylib.SetShaderValue(Shader, drawSurface, (float)surface, ShaderUniformDataType.Float);

    /// <summary>
    /// Joins the light sum before fog: 1 shows the full base colour in darkness, yet distance still
    /// fades it.
    /// </summary>
    public void SetEmission(float value) => Raylib.SetShaderValue(Shader, emission, value, ShaderUniformDataType.Float);

    /// <summary>
    /// Diffuse and albedo are the same map, so this tints without disturbing the atlas set by
    /// UseSurfaces. Raylib passes the colour on as colDiffuse when a mesh is drawn.
    /// </summary>
    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;

    /// <summary>
    /// Frees only the shader program; the atlas and depth map stay with whoever passed them in.
    /// </summary>
    public void Dispose()
    {
        // The material's shader is ours; unloading the material would free the shader twice.
        Raylib.UnloadShader(Shader);
    }
}
