/*
 * Wraps a linked shader program, looking up its uniform locations once so that a pass need not
 * search by name. Load gives an instance or null, Begin binds the program and sends the camera,
 * light and texture unit, and End unbinds it. SetUvTransform may be called between draws, but only
 * while this shader is bound, because uniforms go to the bound program.
 */
using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader and the places of its uniforms.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader shader;
    /// <summary>
    /// A location is -1 when the linked program has no such uniform, as with texture0 in the
    /// untextured variant.
    /// </summary>
    private readonly int viewProjectionLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int uvTransformLoc;
    private readonly int textureLoc;

    private LitShader(Shader shader)
    {
        this.shader = shader;
        viewProjectionLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        uvTransformLoc = Raylib.GetShaderLocation(shader, "uvTransform");
        textureLoc = Raylib.GetShaderLocation(shader, "texture0");
    }

    /// <summary>Compiles a variant; null (and a log line) when the driver refuses it.</summary>
    public static LitShader? Load(string name, string vertex, string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib hands back its default shader when compiling fails, so a non-zero id alone does
        // not prove success.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The {name} shader did not compile; those surfaces are not drawn.");
            return null;
        }

        return new LitShader(s);
    }

    /// <summary>Binds the shader and sends what stays the same for the whole pass.</summary>
    public void Begin(in Matrix4x4 viewProjection, in SceneLight light)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, RaylibAdapter.ToRaylibCall(viewProjection));
        SetVec3(lightDirectionLoc, light.Direction);
        SetVec3(lightColorLoc, light.Color);
        SetVec3(ambientLoc, light.Ambient);
        // The program keeps its uniforms between passes, so this clears the last scale and offset
        // used.
        SetUvTransform(Vector2.One, Vector2.Zero);
        if (textureLoc >= 0)
        {
            var unit = 0;
            Rlgl.SetUniform(textureLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public void SetUvTransform(Vector2 scale, Vector2 offset)
    {
        if (uvTransformLoc < 0)
        {
            return;
        }

        // The vertex stage computes uv * xy + zw: a coordinate of 0.5 with scale 2 and offset 0.25
        // becomes 1.25.
        var v = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        Rlgl.SetUniform(uvTransformLoc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }
}
