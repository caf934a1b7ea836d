using System.Numerics;
using SkiaSharp;
using Threadline.Engine.Rendering;

namespace Threadline.Tools.SpriteForge;

/// <summary>
/// Pictures of the game's own nut meshes: each skin's mesh seen from above at the play camera's
/// pitch, flat faces in two toon bands and a soft rim, drawn back to front.
/// </summary>
public static class NutPortrait
{
    /// <summary>How far below the horizon the picture looks (steeper than play, so the shape reads).</summary>
    public const float PitchDegrees = 55f;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));

    public static void Paint(SKCanvas c, float size, Mesh mesh, SKColor colour)
    {
        float pitch = PitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0, MathF.Cos(pitch), MathF.Sin(pitch));
        var v = mesh.Vertices;
        var n = mesh.Normals;

        // Fit the picture: the projected extent of the mesh fills 86 % of the sprite.
        float extent = v.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(Vector3.Dot(p, up))));
        float scale = size * 0.43f / extent;
        SKPoint Project(Vector3 p) => new(size / 2 + p.X * scale, size / 2 - Vector3.Dot(p, up) * scale);

        var faces = new List<(float Depth, int I)>();
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            var normal = n[mesh.Indices[i]] + n[mesh.Indices[i + 1]] + n[mesh.Indices[i + 2]];
            if (Vector3.Dot(normal, forward) >= 0) continue;   // faces away from the eye
            float depth = (Vector3.Dot(v[mesh.Indices[i]], forward) + Vector3.Dot(v[mesh.Indices[i + 1]], forward) + Vector3.Dot(v[mesh.Indices[i + 2]], forward)) / 3;
            faces.Add((depth, i));
        }
        faces.Sort((a, b) => b.Depth.CompareTo(a.Depth));

        var shade = Kit.Mix(colour, Theme.Ink, 0.35f);
        var deep = Kit.Mix(colour, Theme.Ink, 0.6f);
        var lit = Kit.Mix(colour, SKColors.White, 0.2f);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 0.6f, StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPath();
        foreach (var (_, i) in faces)
        {
            var normal = Vector3.Normalize(n[mesh.Indices[i]] + n[mesh.Indices[i + 1]] + n[mesh.Indices[i + 2]]);
            float l = Vector3.Dot(normal, Light);
            fill.Color = l > 0.75f ? lit : l > 0.25f ? colour : l > -0.2f ? shade : deep;
            path.Reset();
            path.MoveTo(Project(v[mesh.Indices[i]]));
            path.LineTo(Project(v[mesh.Indices[i + 1]]));
            path.LineTo(Project(v[mesh.Indices[i + 2]]));
            path.Close();
            c.DrawPath(path, fill);
        }
    }
}
