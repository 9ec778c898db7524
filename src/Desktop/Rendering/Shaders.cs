using System.Numerics;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// The lit surface programs and the sky gradient. Lighting: a directional sun with a soft wrap, a sky/ground
/// ambient blend, an optional highlight, and distance fog towards the horizon colour.
/// <para>
/// Every mesh is flat-shaded (each triangle carries its own normal), so the sun and ambient light are the
/// same all over a triangle: the vertex stage works them out once and hands them on unblended, and a pixel
/// pays only for its texture and fog. The highlight depends on the view at each pixel, so glossy materials
/// get programs of their own; matte ones skip it. Each kind comes for single meshes and instanced repeats.
/// </para>
/// </summary>
sealed class Shaders : IDisposable
{
    const string VertexLighting = """
        uniform vec4 uvTransform;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec3 fragToEye;
        flat out vec3 fragLight;
        flat out vec3 fragNormal;
        void Light(vec3 world, vec3 n, vec2 uv) {
            fragTexCoord = uv * uvTransform.xy + uvTransform.zw;
            fragToEye = viewPosition - world;
            float wrap = clamp((dot(n, -sunDirection) + 0.15) / 1.15, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragLight = mix(ambient + sunColor * wrap, vec3(1.0), unlit);
            fragNormal = n;
        }
        """;

    const string VertexSingle = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main() {
            Light(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(mat3(matNormal) * vertexNormal), vertexTexCoord);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The normal turns by the cofactors of the instance's 3x3 part: its inverse transpose scaled by the
    // determinant, whose sign keeps the normals of mirrored instances pointing outward.
    const string VertexInstanced = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            Light(world.xyz, normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0])), vertexTexCoord);
            gl_Position = mvp * world;
        }
        """;

    const string FragmentLit = """
        in vec2 fragTexCoord;
        in vec3 fragToEye;
        flat in vec3 fragLight;
        #ifdef GLOSSY
        flat in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float specular;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float dist = length(fragToEye);
            vec3 colour = base.rgb * fragLight;
        #ifdef GLOSSY
            vec3 toSun = -sunDirection;
            vec3 h = normalize(toSun + fragToEye / max(dist, 0.0001));
            float s = max(dot(fragNormal, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            colour += sunColor * (specular * s * step(0.0, dot(fragNormal, toSun)) * (1.0 - unlit));
        #endif
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog) * (1.0 - unlit);
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;

    // The view rays are worked out at the corners and interpolated: before the divide they are linear across the screen.
    const string VertexSky = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        out vec4 nearPoint;
        out vec4 farPoint;
        void main() {
            nearPoint = inverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
            farPoint = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            // On the far plane: the depth test (less or equal) keeps it behind everything drawn before it.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    const string FragmentSky = """
        #version 330
        in vec4 nearPoint;
        in vec4 farPoint;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec3 dir = normalize(farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w);
            float up = dir.y;
            vec3 colour = up > 0.0
                ? mix(skyHorizon, skyTop, sqrt(clamp(up, 0.0, 1.0)))
                : mix(skyHorizon, skyBottom, clamp(-up * 4.0, 0.0, 1.0));
            float sun = max(dot(dir, -sunDirection), 0.0);
            float glow = sun * sun; glow *= glow; glow *= glow;
            colour += sunColor * (smoothstep(0.9990, 0.9996, sun) * 1.2 + glow * glow * 0.1);
            finalColor = vec4(colour, 1.0);
        }
        """;

    public Shaders()
    {
        Single = Lit(VertexSingle, glossy: false, instanced: false);
        Instanced = Lit(VertexInstanced, glossy: false, instanced: true);
        GlossySingle = Lit(VertexSingle, glossy: true, instanced: false);
        GlossyInstanced = Lit(VertexInstanced, glossy: true, instanced: true);
        allLit = [Single, Instanced, GlossySingle, GlossyInstanced];
        Sky = Raylib.LoadShaderFromMemory(VertexSky, FragmentSky);
        SkyInverseViewProjection = Raylib.GetShaderLocation(Sky, "inverseViewProjection");
        SkyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
        SkyBottom = Raylib.GetShaderLocation(Sky, "skyBottom");
        SkySun = Raylib.GetShaderLocation(Sky, "sunDirection");
        SkySunColor = Raylib.GetShaderLocation(Sky, "sunColor");
    }

    static LitShader Lit(string vertex, bool glossy, bool instanced)
    {
        const string Version = "#version 330\n";
        var fragment = Version + (glossy ? "#define GLOSSY\n" : "") + FragmentLit;
        return new LitShader(Raylib.LoadShaderFromMemory(Version + VertexLighting + vertex, fragment), instanced);
    }

    /// <summary>Matte programs, for single meshes and instanced repeats.</summary>
    public LitShader Single { get; }
    public LitShader Instanced { get; }

    /// <summary>Programs with the sun's highlight, for materials with a <see cref="Platform.Rendering.Material.Specular"/> above 0.</summary>
    public LitShader GlossySingle { get; }
    public LitShader GlossyInstanced { get; }

    readonly LitShader[] allLit;

    /// <summary>Every lit program, for uniforms they all share.</summary>
    public ReadOnlySpan<LitShader> AllLit => allLit;

    public LitShader For(bool instanced, bool glossy) =>
        glossy ? (instanced ? GlossyInstanced : GlossySingle) : (instanced ? Instanced : Single);

    public Shader Sky { get; }
    public int SkyInverseViewProjection { get; }
    public int SkyTop { get; }
    public int SkyHorizon { get; }
    public int SkyBottom { get; }
    public int SkySun { get; }
    public int SkySunColor { get; }

    public void Dispose()
    {
        foreach (var lit in AllLit) lit.Dispose();
        Raylib.UnloadShader(Sky);
    }
}

/// <summary>One lit program with its uniform locations and a raylib material that carries it.</summary>
sealed unsafe class LitShader : IDisposable
{
    Material material;

    public LitShader(Shader shader, bool instanced)
    {
        Shader = shader;
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        else
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }
        UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        SunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        Specular = Raylib.GetShaderLocation(shader, "specular");
        Unlit = Raylib.GetShaderLocation(shader, "unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Shader Shader { get; }
    public int UvTransform { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ViewPosition { get; }
    public int Specular { get; }
    public int Unlit { get; }

    /// <summary>The material to draw with, after setting its texture and colour.</summary>
    public Material Prepare(Texture2D texture, Color colour)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        return material;
    }

    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    public void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material shares the shader; unload the shader once and free only the material's maps.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(material.Maps);
    }
}
