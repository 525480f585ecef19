/*
 * Loads a toon shader pair and passes its inputs from C# to the graphics library. The constructor
 * fixes the uniform locations and builds the material around the shader. The setters only store
 * values, which stay in the program until overwritten and draw nothing themselves. So scene
 * values, and bones for a rigged program, must be in place before a draw, and SetBody or
 * SetOutline must come just before the draw of its own pass.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine.RaylibHost;

/// <summary>
/// One compiled toon program (plain or rigged) with its uniform locations looked up once, and the
/// material the library draws meshes with. The scene-wide light is set on each program once a view.
/// </summary>
internal sealed unsafe class ToonProgram : IDisposable
{
    public readonly RlMaterial material;
    public readonly Raylib_cs.Texture2D whiteTexture;
    /// <summary>
    /// A location is -1 when the program lacks that uniform, and setting a value there does
    /// nothing. That lets one class serve programs with different uniforms.
    /// </summary>
    readonly int _color, _lumin, _otlColor, _otlWidth, _pass, _hasTex, _lightDir, _lightColor, _ambient, _fog, _fogRange;
    readonly int _boneRows, _visibleBones;

    public ToonProgram(string vertex, string fragment, string what, bool batched = false)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        _color = Raylib.GetShaderLocation(shader, "_Color");
        _lumin = Raylib.GetShaderLocation(shader, "_Lumin");
        _otlColor = Raylib.GetShaderLocation(shader, "_OtlColor");
        _otlWidth = Raylib.GetShaderLocation(shader, "_OtlWidth");
        _pass = Raylib.GetShaderLocation(shader, "_OtlPass");
        _hasTex = Raylib.GetShaderLocation(shader, "_HasTex");
        _lightDir = Raylib.GetShaderLocation(shader, "_LightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "_LightColor");
        _ambient = Raylib.GetShaderLocation(shader, "_Ambient");
        _fog = Raylib.GetShaderLocation(shader, "_Fog");
        _fogRange = Raylib.GetShaderLocation(shader, "_FogRange");
        _boneRows = Raylib.GetShaderLocation(shader, "_BoneRows");
        _visibleBones = Raylib.GetShaderLocation(shader, "_VisibleBones");
        // The batched program has no material of its own: its colours come with the vertices.
        compiled = batched ? Raylib.GetShaderLocation(shader, "matView") >= 0 && _lightDir >= 0 : _color >= 0 && _pass >= 0;
        // The library substitutes its default shader when compilation fails, and that one has none
        // of the uniforms tested above, so negative locations reveal the failure.
        if (!compiled) Log.Error($"The {what} toon shader did not compile: those objects are drawn in the plain fallback look");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Must be read before SetBody first swaps the map's texture.
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public bool compiled { get; }
    public bool hasBones => _boneRows >= 0;
    Shader shader => material.Shader;

    public void SetScene(RenderWorld world)
    {
        var sun = world.sun;
        // Without a sun the light is black and only ambient remains, but the direction must still
        // be non-zero, or normalizing it would give NaN.
        var dir = sun != null ? sun.direction : -Vector3.UnitY;
        var light = sun != null ? ColorConvert.ToRgb(sun.color) * sun.intensity : Vector3.Zero;
        Raylib.SetShaderValue(shader, _lightDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ColorConvert.ToRgb(world.ambientLight), ShaderUniformDataType.Vec3);
        // The fourth component is the fog switch: the shader applies fog only when it is above
        // 0.5.
        Raylib.SetShaderValue(shader, _fog, new Vector4(ColorConvert.ToRgb(world.fogColor), world.fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _fogRange, new Vector2(world.fogStartDistance, world.fogEndDistance), ShaderUniformDataType.Vec2);
    }

    public void SetBody(Color color, float lumin, Raylib_cs.Texture2D? texture)
    {
        // Maps is a pointer, so this changes the shared material although its field is readonly.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? whiteTexture;
        Raylib.SetShaderValue(shader, _color, ColorConvert.ToVector(color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _lumin, lumin, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _hasTex, texture.HasValue ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, _pass, 0, ShaderUniformDataType.Int);
    }

    public void SetOutline(Color color, float width)
    {
        Raylib.SetShaderValue(shader, _otlColor, ColorConvert.ToVector(color), ShaderUniformDataType.Vec4);
        // A width of 0.1 pushes the hull out 0.1 world units, then back 0.01 + 0.5 * 0.1 = 0.06
        // along the eye ray.
        Raylib.SetShaderValue(shader, _otlWidth, width, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _pass, 1, ShaderUniformDataType.Int);
    }

    /// <summary>Bone matrices as three rows each, in the layout the rigged vertex stage reads.</summary>
    public void SetBones(ReadOnlySpan<Vector4> rows, uint visibleBones)
    {
        // Bone 2 reads rows 6 to 8; the shader's array holds RiggedMeshRenderer.MaxBones * 3 rows.
        fixed (Vector4* p = rows) Raylib.SetShaderValueV(shader, _boneRows, p, ShaderUniformDataType.Vec4, rows.Length);
        // The cast keeps the bit pattern, so bone 31 still tests as visible although the int is
        // negative.
        Raylib.SetShaderValue(shader, _visibleBones, unchecked((int)visibleBones), ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // The material's map points at the library's own white texture, which it frees itself.
        var m = material;
        // UnloadMaterial also frees textures left in the maps, so one set by SetBody would
        // otherwise be destroyed under its other users.
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        Raylib.UnloadMaterial(m);
    }
}
