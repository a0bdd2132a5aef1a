/*
 * Replays dumped frames through raylib and prints percentiles of their times, or with
 * --bare-window opens a window, clears it once and prints the start-up time. Main reads the whole
 * dump into memory before opening the window, so file access stays out of the timed loop. Upload
 * then builds each mesh's buffers, with Instances adding the per-instance one, and Draw refills
 * that buffer before every draw and enlarges it when needed. Shaders and buffers need the graphics
 * context, so they are created after InitWindow.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace DessertShop.Floor;

/// <summary>
/// The floor under the frame bench: a bare raylib program that opens the same window and draws the frames
/// the bench dumped (the same instances, meshes and shaders, one instanced draw per mesh), cycling through
/// them, and prints its frame times. Nothing else runs, so no game can draw those frames faster here.
///   DessertShop.Floor DUMP [--frames N] [--warmup N]
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Stride is the bytes of one instance: four columns of four floats (64) and four colour bytes.
    /// </summary>
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401, UniformVec3 = 2, Stride = 68;
    /// <summary>
    /// The matrix fills attribute locations 3 to 6, one per column, which is why colour sits at 7.
    /// </summary>
    private const int LocModel = 3, LocColor = 7;

    /// <summary>
    /// Capacity counts instances, not bytes. Instances is 0 until the first buffer exists.
    /// </summary>
    private sealed class Mesh { public uint Vao, Ebo, Vbo, Instances; public int Indices, Capacity; }

    /// <summary>
    /// The start-up floor: the window the game opens (same size and flags), cleared once, and the time from
    /// the process start to that first frame, printed the way the game prints its own.
    /// </summary>
    private static int BareWindow(bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        // Flags take effect when the window is created, so they come before InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Dessert Shop");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        // Measured from the process start, so runtime loading before Main counts too; read after
        // EndDrawing, which presents the frame.
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        // StartupBench finds this line on standard error by its wording and reads whole
        // milliseconds.
        Console.Error.WriteLine($"first frame on screen {ms:0} ms after the process started");
        Raylib.CloseWindow();
        return 0;
    }

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bare-window") return BareWindow(args.Contains("--msaa"));
        if (args.Length == 0) { Console.Error.WriteLine("usage: DessertShop.Floor DUMP [--frames N] [--warmup N] | --bare-window [--msaa]"); return 64; }
        int frames = 900, warmup = 60;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--warmup") warmup = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        // The dump has no offsets: each read starts where the last one ended, so the order of
        // reads is the format.
        using var r = new BinaryReader(File.OpenRead(args[0]));
        if (r.ReadString() != "dessert-floor-1") { Console.Error.WriteLine("floor: not a floor dump"); return 1; }
        int width = r.ReadInt32(), height = r.ReadInt32(), msaa = r.ReadInt32();
        string litVs = r.ReadString(), litFs = r.ReadString(), shadowVs = r.ReadString(), shadowFs = r.ReadString();
        var light = new Vector3[4];
        for (int i = 0; i < 4; i++) light[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        // Instanced kinds and built meshes share one numbering, kinds first: with 3 kinds and 2
        // built, the built ones are 3 and 4.
        int kinds = r.ReadInt32(), built = r.ReadInt32(), shadowKind = r.ReadInt32();
        var vertices = new float[kinds + built][];
        var indices = new ushort[kinds + built][];
        for (int k = 0; k < kinds + built; k++)
        {
            // Six floats per vertex, so 24 vertices take 144 floats.
            vertices[k] = new float[r.ReadInt32() * 6];
            for (int i = 0; i < vertices[k].Length; i++) vertices[k][i] = r.ReadSingle();
            indices[k] = new ushort[r.ReadInt32()];
            for (int i = 0; i < indices[k].Length; i++) indices[k][i] = r.ReadUInt16();
        }
        // Each scene holds one list per kind, the shadow list at index kinds, then a second list
        // per kind. Three kinds give seven lists: 0 to 2, 3, and 4 to 6.
        int lists = 2 * kinds + 1;
        var scenes = new (Color bg, Matrix4x4 vp, byte[][] lists, int[] counts, (int mesh, byte[] data)[] built)[r.ReadInt32()];
        for (int f = 0; f < scenes.Length; f++)
        {
            uint bg = r.ReadUInt32();
            var m = new float[16];
            for (int i = 0; i < 16; i++) m[i] = r.ReadSingle();
            var vp = new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
            var data = new byte[lists][];
            var counts = new int[lists];
            // a dump without kinds has no list of built meshes: nothing extra to draw
            var once = Array.Empty<(int, byte[])>();
            for (int l = 0; l < lists; l++)
            {
                counts[l] = r.ReadInt32();
                data[l] = r.ReadBytes(counts[l] * Stride);
                // The built meshes lie in the stream right after the first group of lists; reading
                // them at any other point would misalign everything that follows.
                if (l != kinds - 1) continue;
                once = new (int, byte[])[r.ReadInt32()];
                for (int i = 0; i < once.Length; i++) once[i] = (r.ReadInt32(), r.ReadBytes(Stride));
            }
            // Red is the lowest byte: 0xFF102030 becomes red 0x30, green 0x20, blue 0x10, alpha
            // 0xFF.
            scenes[f] = (new Color((byte)bg, (byte)(bg >> 8), (byte)(bg >> 16), (byte)(bg >> 24)), vp, data, counts, once);
        }
        // The loop takes the frame number modulo the scene count, which would divide by zero here.
        if (scenes.Length == 0) { Console.Error.WriteLine("floor: the dump holds no frame"); return 1; }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa > 0 ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "floor");
        // Zero lifts raylib's frame cap, so no waiting for a target rate enters the times.
        Raylib.SetTargetFPS(0);
        var lit = Raylib.LoadShaderFromMemory(litVs, litFs);
        var shadow = Raylib.LoadShaderFromMemory(shadowVs, shadowFs);
        int litVp = Raylib.GetShaderLocation(lit, "uViewProj"), shadowVp = Raylib.GetShaderLocation(shadow, "uViewProj");
        var lightLocs = new[] { "uSunDir", "uSunColor", "uSkyColor", "uGroundColor" }.Select(n => Raylib.GetShaderLocation(lit, n)).ToArray();
        var meshes = new Mesh[kinds + built];
        // Built meshes are drawn one instance at a time, so room for one is enough.
        for (int k = 0; k < kinds + built; k++) meshes[k] = Upload(vertices[k], indices[k], k < kinds ? 256 : 1);

        var times = new List<double>(frames);
        var watch = new Stopwatch();
        // Warm-up frames are drawn but not recorded; closing the window early leaves fewer
        // samples.
        for (int frame = 0; frame < warmup + frames && !Raylib.WindowShouldClose(); frame++)
        {
            watch.Restart();
            var (bg, vp, data, counts, once) = scenes[frame % scenes.Length];
            Raylib.BeginDrawing();
            Raylib.ClearBackground(bg);
            // Flushes what raylib has queued before its state is changed directly below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            Rlgl.EnableShader(lit.Id);
            Rlgl.SetUniformMatrix(litVp, vp);
            // The copy in v gives a local whose address can be taken without pinning the array.
            for (int i = 0; i < 4; i++) { var v = light[i]; Rlgl.SetUniform(lightLocs[i], &v, UniformVec3, 1); }
            for (int k = 0; k < kinds; k++) Draw(meshes[k], data[k], counts[k]);
            foreach (var (mesh, one) in once) Draw(meshes[mesh], one, 1);
            // From here draws are still tested against depth but do not write it, so the lists
            // that fill the depth buffer must come first.
            Rlgl.DisableDepthMask();
            if (counts[kinds] > 0)
            {
                Rlgl.EnableShader(shadow.Id);
                Rlgl.SetUniformMatrix(shadowVp, vp);
                Draw(meshes[shadowKind], data[kinds], counts[kinds]);
                // Uniforms belong to the shader program, so the lit values set earlier still hold.
                Rlgl.EnableShader(lit.Id);
            }
            for (int k = 0; k < kinds; k++) Draw(meshes[k], data[kinds + 1 + k], counts[kinds + 1 + k]);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            // Clearing depth obeys the depth mask, so without this the next frame's clear would
            // leave old depth behind.
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetCullFace(1);
            Raylib.EndDrawing();
            if (frame >= warmup) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        Raylib.CloseWindow();
        times.Sort();
        // Picks from the sorted times by rank: with 900 samples, P(0.95) reads index 855. Min
        // keeps q = 1 inside the list.
        double P(double q) => times[Math.Min(times.Count - 1, (int)Math.Floor(q * times.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"floor: {times.Count} frames of {scenes.Length} dumped scenes p50 {P(0.5):0.00} p95 {P(0.95):0.00} p99 {P(0.99):0.00} ms"));
        return 0;
    }

    /// <summary>
    /// The vertex array records the attribute layout and the index buffer bound to it, so it stays
    /// bound until Instances has added its part.
    /// </summary>
    private static Mesh Upload(float[] vertices, ushort[] indices, int capacity)
    {
        var m = new Mesh { Indices = indices.Length };
        m.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.Vao);
        fixed (float* p = vertices) m.Vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(float), false);
        // A vertex is 24 bytes: one group of three floats at offset 0, another at 12.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 24, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, 24, 12);
        Rlgl.EnableVertexAttribute(1);
        fixed (ushort* p = indices) m.Ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Instances(m, capacity);
        Rlgl.DisableVertexArray();
        return m;
    }

    /// <summary>
    /// The mesh's vertex array must be bound by the caller. Old contents are not carried over,
    /// since Draw uploads its data right after growing.
    /// </summary>
    private static void Instances(Mesh m, int capacity)
    {
        if (m.Instances != 0) Rlgl.UnloadVertexBuffer(m.Instances);
        m.Capacity = capacity;
        m.Instances = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        for (int c = 0; c < 4; c++)
        {
            // Column c starts 16 bytes after the previous one: c = 2 is location 5, offset 32.
            Rlgl.SetVertexAttribute((uint)(LocModel + c), 4, GlFloat, false, Stride, c * 16);
            Rlgl.EnableVertexAttribute((uint)(LocModel + c));
            // Divisor 1 advances the attribute once per instance instead of per vertex.
            Rlgl.SetVertexAttributeDivisor((uint)(LocModel + c), 1);
        }
        // Normalised, so a byte of 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(LocColor, 4, GlUnsignedByte, true, Stride, 64);
        Rlgl.EnableVertexAttribute(LocColor);
        Rlgl.SetVertexAttributeDivisor(LocColor, 1);
    }

    /// <summary>
    /// Uses the shader the caller enabled and leaves the mesh's vertex array bound. data must hold
    /// at least count times Stride bytes.
    /// </summary>
    private static void Draw(Mesh m, byte[] data, int count)
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(m.Vao);
        if (count > m.Capacity)
        {
            // Doubling avoids a new buffer at each small rise: 1000 instances take 256 to 1024.
            // Capacity must start above zero or the loop would not end.
            int cap = m.Capacity;
            while (cap < count) cap *= 2;
            Instances(m, cap);
        }
        fixed (byte* p = data) Rlgl.UpdateVertexBuffer(m.Instances, p, count * Stride, 0);
        // The null pointer makes the indices come from the element buffer recorded in the vertex
        // array.
        Rlgl.DrawVertexArrayElementsInstanced(0, m.Indices, null, count);
    }
}
