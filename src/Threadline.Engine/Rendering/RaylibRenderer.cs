using System.Numerics;
using Raylib_cs;
using Threadline.Engine.Effects;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using RlMaterial = Raylib_cs.Material;

namespace Threadline.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Scene"/> with raylib: the 3D pass through <see cref="Scene.MainCamera"/>
/// into its <see cref="Camera.ViewRect"/>, then effects, then the UI over the whole window.
/// </summary>
/// <remarks>
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing, on the thread that opened the
/// window, and <see cref="Dispose"/> before the window closes. Meshes and textures are uploaded
/// the first time something draws them.
/// </remarks>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly RaylibGpu _gpu = new();
    private readonly RaylibShader _toon;
    private readonly RaylibShader _unlit;
    private readonly RlMaterial _toonMaterial;
    private readonly RlMaterial _unlitMaterial;
    private readonly List<MeshRenderer> _drawList = new();
    // Kept between frames so drawing allocates nothing.
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private Vector3 _sortForward;
    private readonly Comparison<MeshRenderer> _furthestFirst;
    private bool _disposed;

    /// <param name="fontFile">The TrueType font the UI's text is drawn in; null or missing: raylib's built-in font.</param>
    public RaylibRenderer(string? fontFile = null)
    {
        _furthestFirst = (a, b) => Vector3.Dot(b.Owner.Position, _sortForward).CompareTo(Vector3.Dot(a.Owner.Position, _sortForward));
        _toon = RaylibShader.Load("Toon", ShaderSources.ToonVertex, ShaderSources.ToonFragment, _gpu);
        _unlit = RaylibShader.Load("Unlit", ShaderSources.UnlitVertex, ShaderSources.UnlitFragment, _gpu);
        _toonMaterial = Raylib.LoadMaterialDefault();
        _toonMaterial.Shader = _toon.Shader;
        _unlitMaterial = Raylib.LoadMaterialDefault();
        _unlitMaterial.Shader = _unlit.Shader;
        Painter = new RaylibUiPainter(_gpu, fontFile);
    }

    public RaylibUiPainter Painter { get; }

    /// <summary>Colour of the window outside the camera's view area (the letter-box bars).</summary>
    public Color BarColor { get; set; } = new(0.08f, 0.09f, 0.12f);

    /// <summary>Direction towards the light, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.55f));

    /// <summary>Maps a texture's path to a file on disk (the asset store's job); unset: paths are files.</summary>
    public Func<string, string?>? ResolveTexturePath
    {
        get => _gpu.ResolveTexturePath;
        set => _gpu.ResolveTexturePath = value;
    }

    /// <summary>Drawn after the UI, for debug read-outs and stand-in screens.</summary>
    public Action<IUiPainter>? Overlay { get; set; }

    /// <summary>When set, every <see cref="Draw"/> records its raylib calls there (the last frame's only).</summary>
    public DrawTrace? Trace
    {
        get => _gpu.Trace;
        set => _gpu.Trace = value;
    }

    /// <summary>Mesh draws issued by the last <see cref="Draw"/> (outline passes included).</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(Scene scene)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        LastDrawCalls = 0;
        LastParticles = 0;
        Trace?.Clear();
        Raylib.ClearBackground(BarColor.ToRl());
        Trace?.Add(new ClearCall(BarColor.ToRl()));
        var cam = scene.MainCamera;
        // A full-screen opaque screen (the home screen's picture) hides the world: skip it.
        if (cam is { IsActiveAndEnabled: true } && !scene.Ui.Hides(cam.ViewRect))
        {
            // An opaque page picture covers the view area: it is not filled with the clear colour first.
            if (!DrawBackground(cam))
            {
                Raylib.DrawRectangleRec(cam.ViewRect.ToRl(), cam.ClearColor.ToRl());
                Trace?.Add(new RectangleCall(cam.ViewRect.ToRl(), cam.ClearColor.ToRl()));
            }
            Begin3D(cam);
            DrawMeshes(scene, cam);
            DrawEffects(scene, cam, overUi: false);
            End3D();
        }
        scene.Ui.Draw(Painter);
        if (cam is { IsActiveAndEnabled: true } && AnyEffectOverUi(scene))
        {
            // A second pass over the screens, without the board's depth: nothing hides these.
            Begin3D(cam);
            Rlgl.DisableDepthTest();
            Trace?.Add(new StateCall(RenderState.DepthTestOff));
            DrawEffects(scene, cam, overUi: true);
            Rlgl.EnableDepthTest();
            Trace?.Add(new StateCall(RenderState.DepthTestOn));
            End3D();
        }
        Overlay?.Invoke(Painter);
    }

    /// <summary>Whether an effect with particles is drawn over the screens (into the kept list: a frame allocates nothing).</summary>
    private bool AnyEffectOverUi(Scene scene)
    {
        scene.FindAll(_emitters);
        foreach (var e in _emitters)
            if (e.OverUi && e.Count > 0) return true;
        return false;
    }

    private void Begin3D(Camera cam)
    {
        // BeginMode3D flushes the 2D batch, saves the 2D projection and turns depth on; the
        // camera's own matrices then replace raylib's, which assume a right-handed eye space.
        var camera = new Camera3D { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 2, Projection = CameraProjection.Orthographic };
        var projection = cam.ProjectionMatrix.ToRl();
        var view = cam.ViewMatrix.ToRl();
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        var r = cam.ViewRect;
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(Raylib.GetRenderHeight() - r.Y - r.Height), w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        Rlgl.Viewport(x, y, w, h);
        Trace?.Add(new Begin3DCall(camera, projection, view, x, y, w, h));
    }

    private void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Trace?.Add(new End3DCall(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
    }

    private void DrawMeshes(Scene scene, Camera cam)
    {
        var viewDir = -Vector3.Normalize(cam.Owner.Forward);
        _toon.Set("lightDir", LightDirection);
        _toon.Set("viewDir", viewDir);
        _unlit.Set("lightDir", LightDirection);
        _unlit.Set("viewDir", viewDir);

        // Opaque first; see-through materials after, furthest first, so they blend over what is behind.
        // What lies wholly outside the view (the other groups of a level, most of the next level) is skipped.
        _drawList.Clear();
        scene.FindAll(_meshes);
        var view = cam.ViewMatrix;
        float halfHeight = cam.OrthographicSize, halfWidth = halfHeight * cam.Aspect;
        foreach (var mr in _meshes)
        {
            if (mr.Mesh is not { } mesh || !InView(mesh, mr.Owner.WorldMatrix * view, halfWidth, halfHeight, cam.Near, cam.Far)) continue;
            if (mr.Material.GetColor("_BaseColor").a >= 0.999f) DrawOne(mr);
            else _drawList.Add(mr);
        }
        if (_drawList.Count == 0) return;
        _sortForward = cam.Owner.Forward;
        _drawList.Sort(_furthestFirst);
        Rlgl.DisableDepthMask();
        Trace?.Add(new StateCall(RenderState.DepthMaskOff));
        foreach (var mr in _drawList) DrawOne(mr);
        Rlgl.EnableDepthMask();
        Trace?.Add(new StateCall(RenderState.DepthMaskOn));
    }

    /// <summary>Room left round a mesh's box for its outline hull, in world units.</summary>
    private const float CullMargin = 0.25f;

    /// <summary>Whether any of <paramref name="mesh"/>'s box, placed by <paramref name="toView"/> (world × view), falls inside the camera's view box.</summary>
    internal static bool InView(Mesh mesh, Matrix4x4 toView, float halfWidth, float halfHeight, float near, float far)
    {
        var (centre, e) = mesh.Box;
        var c = Vector3.Transform(centre, toView);
        // Half-size of the placed box along each view axis: each local half-size spread by the matrix's absolute columns.
        float ex = MathF.Abs(toView.M11) * e.X + MathF.Abs(toView.M21) * e.Y + MathF.Abs(toView.M31) * e.Z + CullMargin;
        float ey = MathF.Abs(toView.M12) * e.X + MathF.Abs(toView.M22) * e.Y + MathF.Abs(toView.M32) * e.Z + CullMargin;
        float ez = MathF.Abs(toView.M13) * e.X + MathF.Abs(toView.M23) * e.Y + MathF.Abs(toView.M33) * e.Z + CullMargin;
        return MathF.Abs(c.X) - ex <= halfWidth && MathF.Abs(c.Y) - ey <= halfHeight && c.Z + ez >= near && c.Z - ez <= far;
    }

    private void DrawOne(MeshRenderer mr)
    {
        var mat = mr.Material;
        var mesh = _gpu.GetMesh(mr.Mesh!);
        bool unlit = mat.Shader == "Unlit";
        var shader = unlit ? _unlit : _toon;
        var rlMat = unlit ? _unlitMaterial : _toonMaterial;

        var tex = mat.GetTexture("_MainTex");
        var gpuTex = tex is null ? null : _gpu.GetTexture(tex);
        rlMat.Maps[(int)MaterialMapIndex.Albedo].Texture = gpuTex ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var baseColor = mat.GetColor("_BaseColor");
        shader.Set("_BaseColor", baseColor.ToVector4());
        shader.Set("_Emissive_Color", mat.HasColor("_Emissive_Color") ? mat.GetColor("_Emissive_Color").ToVector4() : Vector4.Zero);
        shader.Set("mainTexOffset", mat.TextureOffset);
        var world = mr.Owner.WorldMatrix.ToRl();
        if (!unlit)
        {
            shader.Set("_1st_ShadeColor", (mat.HasColor("_1st_ShadeColor") ? mat.GetColor("_1st_ShadeColor") : Scale(baseColor, 0.8f)).ToVector4());
            shader.Set("_2nd_ShadeColor", (mat.HasColor("_2nd_ShadeColor") ? mat.GetColor("_2nd_ShadeColor") : Scale(baseColor, 0.6f)).ToVector4());
            shader.Set("_HighColor_Power", mat.GetFloat("_HighColor_Power"));
            shader.Set("outlineWidth", 0f);
            shader.Set("outlinePass", 0f);
        }
        DrawMesh(mesh, rlMat, world);

        float outline = unlit ? 0 : mat.GetFloat("_Outline_Width");
        if (outline <= 0) return;
        var outlineColor = mat.HasColor("_Outline_Color") ? mat.GetColor("_Outline_Color") : DefaultOutline;
        float width = outline * ShaderSources.OutlineUnit;
        shader.Set("outlinePass", 1f);
        SetCullFace(RenderState.CullFront); // the inverted hull: keep only the faces turned away
        if (Luminance(outlineColor) > 0.6f)
        {
            // A light outline gets a dark rim outside it: the wider hull lies behind the narrower one,
            // so only its outer band shows.
            shader.Set("_Outline_Color", DefaultOutline.ToVector4());
            shader.Set("outlineWidth", width + ShaderSources.OutlineRim);
            DrawMesh(mesh, rlMat, world);
        }
        shader.Set("_Outline_Color", outlineColor.ToVector4());
        shader.Set("outlineWidth", width);
        DrawMesh(mesh, rlMat, world);
        SetCullFace(RenderState.CullBack);
    }

    private unsafe void DrawMesh(Raylib_cs.Mesh mesh, RlMaterial material, Matrix4x4 world)
    {
        Raylib.DrawMesh(mesh, material, world);
        LastDrawCalls++;
        Trace?.Add(new MeshCall(mesh, material, material.Maps[(int)MaterialMapIndex.Albedo].Texture, world));
    }

    private void SetCullFace(RenderState cull)
    {
        Rlgl.SetCullFace(cull == RenderState.CullFront ? 0 : 1);
        Trace?.Add(new StateCall(cull));
    }

    private static readonly Color DefaultOutline = new(0.29f, 0.23f, 0.36f);

    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>Draws the camera's page picture over its view area, or the clear colour first when the picture can be seen through; false when it drew nothing.</summary>
    private bool DrawBackground(Camera cam)
    {
        if (cam.Background is not { } bg || _gpu.GetTexture(bg) is not { } tex) return false;
        if (bg.Opaque != true)
        {
            Raylib.DrawRectangleRec(cam.ViewRect.ToRl(), cam.ClearColor.ToRl());
            Trace?.Add(new RectangleCall(cam.ViewRect.ToRl(), cam.ClearColor.ToRl()));
        }
        var r = cam.ViewRect;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r.ToRl(), Vector2.Zero, 0, Raylib_cs.Color.White);
        Trace?.Add(new TextureCall(tex, new Rectangle(0, 0, tex.Width, tex.Height), r.ToRl(), Vector2.Zero, 0, Raylib_cs.Color.White));
        return true;
    }

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Particles as camera-facing quads, inside the 3D pass so the board hides the ones behind it (those drawn over the screens excepted).</summary>
    /// <remarks>They are depth-tested but write no depth, and blend over whatever is drawn.</remarks>
    private void DrawEffects(Scene scene, Camera cam, bool overUi)
    {
        bool any = false;
        var right = cam.Owner.Right;
        var up = cam.Owner.Up;
        scene.FindAll(_emitters);
        foreach (var emitter in _emitters)
        {
            if (emitter.Count == 0 || emitter.OverUi != overUi) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Trace?.Add(new StateCall(RenderState.Flush));
                Trace?.Add(new StateCall(RenderState.BackfaceCullingOff));
                Trace?.Add(new StateCall(RenderState.DepthMaskOff));
            }
            var tex = emitter.Settings.Sprite is { } sprite && _gpu.GetTexture(sprite.Texture) is { } t ? t : SoftDot();
            var corners = Trace is null ? null : new List<QuadCorner>();
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in emitter.Particles)
            {
                var c = p.Color.ToRl();
                if (c.A == 0 || p.Size <= 0) continue;
                float rad = p.Rotation * MathF.PI / 180f, h = p.Size / 2;
                var (cos, sin) = (MathF.Cos(rad) * h, MathF.Sin(rad) * h);
                var ax = right * cos + up * sin;
                var ay = up * cos - right * sin;
                var at = emitter.WorldPosition(p);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(at - ax + ay, 0, 0, c, corners);
                Corner(at - ax - ay, 0, 1, c, corners);
                Corner(at + ax - ay, 1, 1, c, corners);
                Corner(at + ax + ay, 1, 0, c, corners);
                LastParticles++;
            }
            Rlgl.End();
            if (corners is not null) Trace?.Add(new QuadsCall(tex.Id, corners.ToArray(), Flat: false));
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (Trace is { } trace)
            foreach (var state in (ReadOnlySpan<RenderState>)[RenderState.Flush, RenderState.NoTexture, RenderState.DepthMaskOn, RenderState.BackfaceCullingOn])
                trace.Add(new StateCall(state));

        static void Corner(Vector3 v, float u, float w, Raylib_cs.Color c, List<QuadCorner>? corners)
        {
            Rlgl.TexCoord2f(u, w);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
            corners?.Add(new QuadCorner(v, new Vector2(u, w), c));
        }
    }

    /// <summary>Particles drawn by the last <see cref="Draw"/>.</summary>
    public int LastParticles { get; private set; }

    private Texture2D? _softDot;

    /// <summary>The picture of a particle without a sprite: a round dot with a soft edge.</summary>
    private Texture2D SoftDot()
    {
        if (_softDot is { } known) return known;
        var tex = _gpu.GetTexture(ParticleDot.Texture) ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _softDot = tex;
        return tex;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Painter.Dispose();
        _gpu.Dispose();
        RaylibConvert.FreeMaterialMaps(_toonMaterial);
        RaylibConvert.FreeMaterialMaps(_unlitMaterial);
        _toon.Dispose();
        _unlit.Dispose();
    }
}
