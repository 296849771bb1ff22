/*
 * Replays one recorded frame in a Raylib window and reports how long each repetition took. Main
 * reads the draw file, opens the window, uploads shader and meshes, then runs the same draws until
 * the frame count is reached or the window is closed. Each pass measures time and allocated bytes
 * first and waits in Pace afterwards, so the waiting is not counted as work. Report turns the two
 * lists, which hold one entry per frame in the same order, into text for a file or the console.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Tessera.BareRaylib;

/// <summary>
/// The yardstick for the game's frame: a plain Raylib-cs program that opens the same window and draws the same
/// meshes with the same shader values, depth options, background and pacing as one frame the game recorded
/// (<c>--draw-dump</c>), and nothing else: no scene, no physics, no interface. It times its frames the way the
/// game does and writes the same kind of report.
/// usage: Tessera.BareRaylib DRAWFILE [--frames N] [--frame-report FILE]
/// </summary>
internal static unsafe class Program
{
    private static int Main(string[] args)
    {
        // Kept on the Stopwatch scale so that the time to the first frame can include runtime
        // startup before Main.
        long processStart = ProcessStart();
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Tessera.BareRaylib DRAWFILE [--frames N] [--frame-report FILE]");
            return 64;
        }
        int frames = 300;
        string? reportPath = null;
        // Options are read as name and value pairs after the file name. A last name without a
        // value is ignored, and so is an unknown pair.
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frame-report") reportPath = args[i + 1];
        }
        DrawFile file = DrawFile.Read(args[0]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (file.Multisample) flags |= ConfigFlags.Msaa4xHint;
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow. The window starts hidden and is shown once it exists.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(file.WindowWidth, file.WindowHeight, "Tessera bare");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        Shader shader = Raylib.LoadShaderFromMemory(file.VertexShader, file.FragmentShader);
        int baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        int gradientColor = Raylib.GetShaderLocation(shader, "gradientColor");
        int gradientRange = Raylib.GetShaderLocation(shader, "gradientRange");
        int alpha = Raylib.GetShaderLocation(shader, "alpha");
        int ambient = Raylib.GetShaderLocation(shader, "ambientPower");
        int trim = Raylib.GetShaderLocation(shader, "trim");
        int contacts = Raylib.GetShaderLocation(shader, "contacts");
        Material material = Raylib.LoadMaterialDefault();
        // DrawMesh takes its shader from the material, so the recorded shader has to replace the
        // default one here.
        material.Shader = shader;
        var meshes = new Mesh[file.Meshes.Count];
        // Uploading needs the graphics context that InitWindow made. The array keeps the order of
        // file.Meshes, because each draw picks its mesh by that index.
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Upload(file.Meshes[i]);

        var top = new Color(file.Top[0], file.Top[1], file.Top[2], file.Top[3]);
        var bottom = new Color(file.Bottom[0], file.Bottom[1], file.Bottom[2], file.Bottom[3]);
        // Sized for the whole run up front: times.Add runs inside the allocation measurement, so a
        // list that had to grow would show up as frame allocations.
        var times = new List<double>(frames);
        var allocations = new List<long>(frames);
        double firstFrame = 0;
        DrawFile.Draw[] draws = file.Draws;

        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 24, 32, 255));
            Raylib.DrawRectangleGradientV(file.AreaX, file.AreaY, file.AreaWidth, file.AreaHeight, top, bottom);
            // Raylib queues the gradient rectangle. It must be flushed before the viewport and
            // matrices change, or it would be drawn with the scene's camera.
            Rlgl.DrawRenderBatchActive();
            int renderHeight = Raylib.GetRenderHeight();
            // OpenGL counts the viewport's y from the bottom edge while the area is stored from
            // the top. With a render height of 720, AreaY 40 and AreaHeight 600, y becomes 80.
            Rlgl.Viewport(file.AreaX, renderHeight - file.AreaY - file.AreaHeight, file.AreaWidth, file.AreaHeight);
            // Saved so that the 2D state can be put back before EndDrawing.
            Matrix4x4 screenProjection = Rlgl.GetMatrixProjection();
            Matrix4x4 screenModelView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(file.Projection);
            Rlgl.SetMatrixModelView(file.View);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Mirror the depth state just enabled above; the loop switches state only when a draw
            // differs from them, so the two must agree at the start.
            bool depthTest = true, depthWrite = true;
            for (int i = 0; i < draws.Length; i++)
            {
                // A ref avoids copying this large struct for each draw. The first draw sends all
                // its values, because the shader still holds those of the previous frame's last
                // draw.
                ref DrawFile.Draw d = ref draws[i];
                // a careful hand-written program sends a value only when it differs from the draw before
                if (i == 0 || d.BaseColor != draws[i - 1].BaseColor) { Vector4 v = d.BaseColor; Raylib.SetShaderValue(shader, baseColor, &v, ShaderUniformDataType.Vec4); }
                if (i == 0 || d.GradientColor != draws[i - 1].GradientColor) { Vector4 v = d.GradientColor; Raylib.SetShaderValue(shader, gradientColor, &v, ShaderUniformDataType.Vec4); }
                if (i == 0 || d.GradientRange != draws[i - 1].GradientRange) { Vector3 v = d.GradientRange; Raylib.SetShaderValue(shader, gradientRange, &v, ShaderUniformDataType.Vec3); }
                if (i == 0 || d.Alpha != draws[i - 1].Alpha) { float v = d.Alpha; Raylib.SetShaderValue(shader, alpha, &v, ShaderUniformDataType.Float); }
                if (i == 0 || d.AmbientPower != draws[i - 1].AmbientPower) { float v = d.AmbientPower; Raylib.SetShaderValue(shader, ambient, &v, ShaderUniformDataType.Float); }
                if (i == 0 || d.Trim != draws[i - 1].Trim) { float v = d.Trim; Raylib.SetShaderValue(shader, trim, &v, ShaderUniformDataType.Float); }
                if (i == 0 || d.Contacts != draws[i - 1].Contacts) { int v = d.Contacts; Raylib.SetShaderValue(shader, contacts, &v, ShaderUniformDataType.Int); }
                if (d.DepthTest != depthTest)
                {
                    if (d.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
                    depthTest = d.DepthTest;
                }
                if (d.DepthWrite != depthWrite)
                {
                    if (d.DepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                    depthWrite = d.DepthWrite;
                }
                Raylib.DrawMesh(meshes[d.Mesh], material, d.Model);
            }
            Rlgl.EnableDepthTest();
            // Clearing the depth buffer obeys the depth mask. If the last draw left writing off,
            // the next frame's ClearBackground would keep stale depth.
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            // EndDrawing flushes whatever is still batched, so the screen matrices and full
            // viewport are restored first.
            Rlgl.SetMatrixProjection(screenProjection);
            Rlgl.SetMatrixModelView(screenModelView);
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
            Raylib.EndDrawing();
            // Taken after EndDrawing, so the buffer swap counts as part of the frame, and before
            // Pace, so the wait does not.
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if (frame == 0) firstFrame = Stopwatch.GetElapsedTime(processStart).TotalMilliseconds;
            Pace(start, file.TargetFrameRate);
        }

        // GPU objects must be released while the context still exists, hence before CloseWindow.
        foreach (Mesh m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();

        string report = Report(args[0], firstFrame, times, allocations);
        if (reportPath is not null) File.WriteAllText(reportPath, report);
        else Console.Out.Write(report);
        return 0;
    }

    /// <summary>
    /// Copies the recorded bytes into memory that Raylib allocates and sends them to the GPU;
    /// UnloadMesh later frees both. The Alloc calls size the buffers from the two counts while the
    /// copies use the array lengths, so these must match: 24 vertices need 288 bytes of positions.
    /// </summary>
    private static Mesh Upload(DrawFile.MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Vertices.CopyTo(new Span<byte>(mesh.Vertices, data.Vertices.Length));
        data.Normals.CopyTo(new Span<byte>(mesh.Normals, data.Normals.Length));
        data.Indices.CopyTo(new Span<byte>(mesh.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The game's own pacing: sleep most of the rest of the frame, spin the last bit.</summary>
    private static void Pace(long frameStart, int rate)
    {
        // A rate of zero or less means no pacing.
        if (rate <= 0) return;
        double target = 1000.0 / rate;
        double remaining = target - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        // Sleep can overrun, so it stops about 1.5 ms early and the spin covers the rest. At 60
        // frames per second the target is 16.67 ms; after 4 ms of work it sleeps 11 ms and spins
        // for about 1.67.
        if (remaining > 2.0) Thread.Sleep((int)(remaining - 1.5));
        while (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds < target) Thread.SpinWait(64);
    }

    private static long ProcessStart()
    {
        TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        // Steps back from the current timestamp by the process's age. At 10,000,000 ticks per
        // second, an age of 0.25 s moves it back 2,500,000 ticks.
        return Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }

    private static string Report(string source, double firstFrame, List<double> times, List<long> allocations)
    {
        // Sorts a copy, because the rows at the end need the times in frame order, matched with
        // allocations.
        double[] sorted = times.ToArray();
        Array.Sort(sorted);
        // Nearest-rank percentile: of 300 frames, p50 takes index 149, p99 index 296 and p100
        // index 299. The clamp keeps the index in range, and a run without frames gives NaN.
        double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        var c = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("Tessera bare frame report");
        sb.Append(c, $"draws from: {source}\n");
        sb.Append(c, $"frames: {times.Count}\n");
        sb.Append(c, $"first frame drawn: {firstFrame:0} ms after start\n");
        sb.Append(c, $"median frame: {Percentile(50):0.000} ms\n");
        sb.Append(c, $"p99 frame: {Percentile(99):0.000} ms\n");
        sb.Append(c, $"max frame: {Percentile(100):0.000} ms\n");
        sb.AppendLine("frame,work_ms,allocated_bytes");
        for (int i = 0; i < times.Count; i++) sb.Append(c, $"{i + 1},{times[i]:0.000},{allocations[i]}\n");
        return sb.ToString();
    }
}
