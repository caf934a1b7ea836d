/*
 * Replays a recorded list of drawing calls straight into raylib. The constructor turns the trace
 * into an array in which text is already unmanaged UTF-8, so Frame and Shot do no encoding; both
 * wrap Replay, which issues the calls in recorded order. That order matters, because texture,
 * culling, depth and viewport settings carry over from one call to the next. The encoded texts
 * belong to this object and live until Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Threadline.Engine.Rendering;

namespace Threadline.Bench;

/// <summary>
/// The raylib calls of one recorded game frame, issued again from a plain loop: no scene, no UI
/// walk, no material or uniform lookups, texts encoded once. What a frame costs with nothing of the
/// engine in the way, in the same window and on the same GPU meshes and textures.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly TracedCall[] _calls;
    /// <summary>
    /// Owns the unmanaged strings that the entries of _calls point to.
    /// </summary>
    private readonly List<IntPtr> _texts = new();

    /// <summary>A text call with its text already in UTF-8.</summary>
    private sealed record EncodedText(Font Font, IntPtr Text, System.Numerics.Vector2 Position, System.Numerics.Vector2 Origin, float Rotation, float Size, float Spacing, Raylib_cs.Color Color, bool Turned) : TracedCall;

    public BareLoop(DrawTrace trace)
    {
        // Both kinds of text call become one record, told apart by Turned; other calls are kept as
        // they were recorded.
        _calls = trace.Calls.Select(c => c switch
        {
            TextCall t => new EncodedText(t.Font, Encode(t.Text), t.Position, default, 0, t.Size, t.Spacing, t.Color, Turned: false),
            TurnedTextCall t => new EncodedText(t.Font, Encode(t.Text), t.Position, t.Origin, t.Rotation, t.Size, t.Spacing, t.Color, Turned: true),
            _ => c,
        }).ToArray();
    }

    public int MeshDraws => _calls.Count(c => c is MeshCall);

    private IntPtr Encode(string text)
    {
        // The copy is null-terminated, as raylib expects, and lies outside the garbage collector's
        // reach, so its address stays valid across frames; Dispose must free it.
        var p = Marshal.StringToCoTaskMemUTF8(text);
        _texts.Add(p);
        return p;
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Replay();
        Raylib.EndDrawing();
    }

    /// <summary>Draws the frame once more and saves it as a PNG, to hold beside the game's own picture of it.</summary>
    public void Shot(string path)
    {
        Raylib.BeginDrawing();
        Replay();
        // raylib queues 2D vertices in a batch, so they are flushed before the screen is read;
        // otherwise the last ones would be missing from the picture. The read comes before
        // EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    private void Replay()
    {
        foreach (var call in _calls)
        {
            switch (call)
            {
                case MeshCall m:
                    // Maps is a pointer, so copies of a material share the same maps. The texture
                    // is set before every draw because an earlier call may have left another one
                    // there.
                    m.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Albedo;
                    Raylib.DrawMesh(m.Mesh, m.Material, m.Transform);
                    break;
                case UniformCall u:
                    // Copied to a local because raylib takes the value by address.
                    var value = u.Value;
                    Raylib.SetShaderValue(u.Shader, u.Location, &value, u.Type);
                    break;
                case StateCall s:
                    State(s.State);
                    break;
                case TextureCall t:
                    Raylib.DrawTexturePro(t.Texture, t.Source, t.Dest, t.Origin, t.Rotation, t.Tint);
                    break;
                // Turned text is taken here by the guard; the next case gets the rest, whose
                // origin and rotation were stored as zero.
                case EncodedText t when t.Turned:
                    Raylib.DrawTextPro(t.Font, (sbyte*)t.Text, t.Position, t.Origin, t.Rotation, t.Size, t.Spacing, t.Color);
                    break;
                case EncodedText t:
                    Raylib.DrawTextEx(t.Font, (sbyte*)t.Text, t.Position, t.Size, t.Spacing, t.Color);
                    break;
                case QuadsCall q:
                    Rlgl.SetTexture(q.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    foreach (var c in q.Corners)
                    {
                        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                        Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
                        // Flat quads give no z of their own and take the batch's current depth.
                        if (q.Flat) Rlgl.Vertex2f(c.Position.X, c.Position.Y);
                        else Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
                    }
                    Rlgl.End();
                    break;
                case Begin3DCall b:
                    Raylib.BeginMode3D(b.Camera);
                    // BeginMode3D loads matrices computed from the camera, so the recorded
                    // projection and view must be set after it to replace them.
                    Rlgl.SetMatrixProjection(b.Projection);
                    Rlgl.SetMatrixModelView(b.View);
                    Rlgl.Viewport(b.X, b.Y, b.Width, b.Height);
                    break;
                case End3DCall e:
                    Raylib.EndMode3D();
                    // EndMode3D restores the matrices but not the viewport, so the full size is
                    // set back here for the 2D calls that follow.
                    Rlgl.Viewport(0, 0, e.Width, e.Height);
                    break;
                case ClearCall c:
                    Raylib.ClearBackground(c.Color);
                    break;
                case RectangleCall r:
                    Raylib.DrawRectangleRec(r.Rect, r.Color);
                    break;
                case ScissorCall s:
                    Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
                    break;
                default:
                    // Failing loudly keeps an unsupported call from being dropped, which would
                    // make the measured frame look cheaper than the recorded one.
                    throw new InvalidOperationException($"the bare loop cannot replay {call.GetType().Name}");
            }
        }
    }

    private static void State(RenderState state)
    {
        switch (state)
        {
            case RenderState.Flush: Rlgl.DrawRenderBatchActive(); break;
            case RenderState.NoTexture: Rlgl.SetTexture(0); break;
            case RenderState.CullFront: Rlgl.SetCullFace(0); break;
            case RenderState.CullBack: Rlgl.SetCullFace(1); break;
            case RenderState.DepthMaskOff: Rlgl.DisableDepthMask(); break;
            case RenderState.DepthMaskOn: Rlgl.EnableDepthMask(); break;
            case RenderState.DepthTestOff: Rlgl.DisableDepthTest(); break;
            case RenderState.DepthTestOn: Rlgl.EnableDepthTest(); break;
            case RenderState.BackfaceCullingOff: Rlgl.DisableBackfaceCulling(); break;
            case RenderState.BackfaceCullingOn: Rlgl.EnableBackfaceCulling(); break;
            case RenderState.ScissorOff: Raylib.EndScissorMode(); break;
        }
    }

    public void Dispose()
    {
        // _calls still holds these pointers afterwards, so neither Frame nor Shot may be called
        // once this has run.
        foreach (var p in _texts) Marshal.FreeCoTaskMem(p);
        _texts.Clear();
    }
}
