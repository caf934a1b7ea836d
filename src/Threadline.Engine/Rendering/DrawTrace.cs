using System.Numerics;
using Raylib_cs;

namespace Threadline.Engine.Rendering;

/// <summary>
/// The raylib calls of the last frame the renderer drew, in order, with the values they were
/// given, kept while <see cref="RaylibRenderer.Trace"/> is set. A bare loop can issue the very same
/// calls without a scene, a UI walk or a material lookup: the baseline a frame benchmark compares with.
/// </summary>
/// <remarks>
/// GPU handles in the calls (meshes, textures, shaders, the font) belong to the renderer that
/// recorded them and are valid until it is disposed. Matrices are in raylib's order (transposed).
/// </remarks>
public sealed class DrawTrace
{
    private readonly List<TracedCall> _calls = new();

    public IReadOnlyList<TracedCall> Calls => _calls;

    internal void Clear() => _calls.Clear();

    internal void Add(TracedCall call) => _calls.Add(call);
}

/// <summary>One raylib call of a <see cref="DrawTrace"/>.</summary>
public abstract record TracedCall;

/// <summary>ClearBackground.</summary>
public sealed record ClearCall(Raylib_cs.Color Color) : TracedCall;

/// <summary>DrawRectangleRec.</summary>
public sealed record RectangleCall(Rectangle Rect, Raylib_cs.Color Color) : TracedCall;

/// <summary>DrawTexturePro.</summary>
public sealed record TextureCall(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint) : TracedCall;

/// <summary>BeginMode3D, then the camera's projection and view, then the viewport.</summary>
public sealed record Begin3DCall(Camera3D Camera, Matrix4x4 Projection, Matrix4x4 View, int X, int Y, int Width, int Height) : TracedCall;

/// <summary>EndMode3D, then the whole window's viewport.</summary>
public sealed record End3DCall(int Width, int Height) : TracedCall;

/// <summary>SetShaderValue of a float or vector (its unused parts zero).</summary>
public sealed record UniformCall(Shader Shader, int Location, Vector4 Value, ShaderUniformDataType Type) : TracedCall;

/// <summary>DrawMesh with the material's albedo map set to <paramref name="Albedo"/> first.</summary>
public sealed record MeshCall(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Texture2D Albedo, Matrix4x4 Transform) : TracedCall;

/// <summary>Immediate-mode quads: SetTexture, Begin(Quads), a colour, texture point and position per corner (Vertex2f when <paramref name="Flat"/>), End.</summary>
public sealed record QuadsCall(uint Texture, QuadCorner[] Corners, bool Flat) : TracedCall;

public readonly record struct QuadCorner(Vector3 Position, Vector2 Uv, Raylib_cs.Color Color);

/// <summary>DrawTextEx.</summary>
public sealed record TextCall(Font Font, string Text, Vector2 Position, float Size, float Spacing, Raylib_cs.Color Color) : TracedCall;

/// <summary>DrawTextPro.</summary>
public sealed record TurnedTextCall(Font Font, string Text, Vector2 Position, Vector2 Origin, float Rotation, float Size, float Spacing, Raylib_cs.Color Color) : TracedCall;

/// <summary>BeginScissorMode.</summary>
public sealed record ScissorCall(int X, int Y, int Width, int Height) : TracedCall;

/// <summary>A call without values.</summary>
public sealed record StateCall(RenderState State) : TracedCall;

public enum RenderState
{
    /// <summary>Rlgl.DrawRenderBatchActive.</summary>
    Flush,
    /// <summary>Rlgl.SetTexture(0).</summary>
    NoTexture,
    /// <summary>Rlgl.SetCullFace(0): cull front faces.</summary>
    CullFront,
    /// <summary>Rlgl.SetCullFace(1): cull back faces.</summary>
    CullBack,
    DepthMaskOff,
    DepthMaskOn,
    DepthTestOff,
    DepthTestOn,
    BackfaceCullingOff,
    BackfaceCullingOn,
    /// <summary>EndScissorMode.</summary>
    ScissorOff,
}
