using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Threadline.Demo;
using Threadline.Engine;

namespace Threadline.Bench;

// Frame cost of the busy board (14 holders x 8 nuts) at 540 x 960 with no frame cap: once through
// the engine's window host and renderer, once as a bare raylib loop issuing the same draws.
// For finding where the time goes, the bare loop skips its outline passes with
// BENCH_NO_OUTLINE=1 and draws nothing but the clear with BENCH_EMPTY=1.
internal static class Program
{
    private const int Holders = 14;

    private static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        const int warmup = 60;
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        Log.ToConsole = false;

        var engine = RunEngine(frames, warmup, out int draws);
        var bare = RunBare(frames, warmup);

        Console.WriteLine($"Board: {Holders} holders x 8 nuts, 540 x 960, no frame cap, {frames} frames after {warmup} warm-up; {draws} mesh draws per frame");
        Console.WriteLine($"{"run",-14}{"median ms",11}{"p99 ms",10}{"mean ms",10}{"fps",8}");
        Print("engine", engine);
        Print("bare raylib", bare);
        Console.WriteLine($"engine / bare (median): {Median(engine) / Median(bare):0.00}");
        return 0;
    }

    private static List<double> RunEngine(int frames, int warmup, out int draws)
    {
        var scene = DemoScene.Build(seed: 7, holders: Holders, full: true);
        using var host = new WindowHost(scene, new WindowHostOptions { TargetFps = 0, Title = "Threadline bench" });
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        host.FrameEnded += h =>
        {
            if (h.FramesRun > warmup) times.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        };
        host.Run(frames + warmup);
        draws = host.Renderer.LastDrawCalls;
        return times;
    }

    private static void Print(string name, List<double> ms) =>
        Console.WriteLine($"{name,-14}{Median(ms),11:0.00}{Percentile(ms, 0.99),10:0.00}{ms.Average(),10:0.00}{1000 / ms.Average(),8:0}");

    private static double Median(List<double> ms) => Percentile(ms, 0.5);

    private static double Percentile(List<double> ms, double p)
    {
        var s = ms.Order().ToArray();
        return s[Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1)];
    }

    private static unsafe List<double> RunBare(int frames, int warmup)
    {
        // The same board, flattened to (mesh, world matrix, material) triples up front.
        var scene = DemoScene.Build(seed: 7, holders: Holders, full: true);
        var cam = scene.MainCamera!;
        var items = scene.FindAll<MeshRenderer>().Select(r => (r.Mesh!, r.Owner.WorldMatrix, r.Material)).ToList();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Threadline bench (bare)");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.ToonVertex, ShaderSources.ToonFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var uploaded = new Dictionary<Engine.Mesh, Raylib_cs.Mesh>();
        foreach (var (mesh, _, _) in items)
            if (!uploaded.ContainsKey(mesh)) uploaded[mesh] = Upload(mesh);
        int Loc(string n) => Raylib.GetShaderLocation(shader, n);
        int lBase = Loc("_BaseColor"), l1 = Loc("_1st_ShadeColor"), l2 = Loc("_2nd_ShadeColor"), lEm = Loc("_Emissive_Color"),
            lOut = Loc("_Outline_Color"), lHigh = Loc("_HighColor_Power"), lWidth = Loc("outlineWidth"), lPass = Loc("outlinePass");
        Raylib.SetShaderValue(shader, Loc("lightDir"), Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.55f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Loc("viewDir"), -cam.Owner.Forward, ShaderUniformDataType.Vec3);
        var proj = Matrix4x4.Transpose(cam.ProjectionMatrix);
        var view = Matrix4x4.Transpose(cam.ViewMatrix);
        var flat = items.Select(i => (uploaded[i.Item1], Matrix4x4.Transpose(i.Item2), i.Item3)).ToArray();

        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < frames + warmup && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(126, 195, 230, 255));
            Raylib.BeginMode3D(new Camera3D { Position = new Vector3(0, 0, -1), Up = Vector3.UnitY, FovY = 2, Projection = CameraProjection.Orthographic });
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            foreach (var (mesh, world, m) in Environment.GetEnvironmentVariable("BENCH_EMPTY") == "1" ? [] : flat)
            {
                Raylib.SetShaderValue(shader, lBase, m.GetColor("_BaseColor").ToVector4(), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, l1, m.GetColor("_1st_ShadeColor").ToVector4(), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, l2, m.GetColor("_2nd_ShadeColor").ToVector4(), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, lEm, Vector4.Zero, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, lHigh, m.GetFloat("_HighColor_Power"), ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, lWidth, 0f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, lPass, 0f, ShaderUniformDataType.Float);
                Raylib.DrawMesh(mesh, material, world);
                if (Environment.GetEnvironmentVariable("BENCH_NO_OUTLINE") == "1") continue;
                Raylib.SetShaderValue(shader, lOut, m.GetColor("_Outline_Color").ToVector4(), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, lWidth, m.GetFloat("_Outline_Width") * ShaderSources.OutlineUnit, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, lPass, 1f, ShaderUniformDataType.Float);
                Rlgl.SetCullFace(0);
                Raylib.DrawMesh(mesh, material, world);
                Rlgl.SetCullFace(1);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (frame >= warmup) times.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return times;
    }

    private static unsafe Raylib_cs.Mesh Upload(Engine.Mesh mesh)
    {
        var rl = new Raylib_cs.Mesh(mesh.Vertices.Length, mesh.Indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocTangents();
        rl.AllocIndices();
        mesh.Vertices.CopyTo(rl.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(rl.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(rl.TexCoordsAs<Vector2>());
        var ts = rl.TangentsAs<Vector4>();
        for (int i = 0; i < mesh.Normals.Length; i++) ts[i] = new Vector4(mesh.Normals[i], 0);
        var ids = rl.IndicesAs<ushort>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            ids[t] = (ushort)mesh.Indices[t];
            ids[t + 1] = (ushort)mesh.Indices[t + 2];
            ids[t + 2] = (ushort)mesh.Indices[t + 1];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }
}
