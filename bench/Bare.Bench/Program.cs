/*
 * Opens a window, draws one ground mesh and a set of spheres for a counted number of frames, and
 * prints frame-time figures. Options are read first; the window comes before the shader and
 * meshes, whose loading needs its graphics context. One shader serves all the models, and its
 * light, fog and eye values are set once because nothing moves. BareComparison passes the options
 * and parses the "mean fps" text, so both must keep their form.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare program on the window's drawing library (Raylib-cs, the same package): a snow slope before the eye and
// a number of lit objects on it, with the training search's draw calls, triangles, sun and fog, drawn with a
// program as light per pixel and fog per vertex as the window's, and nothing else: the frame rate the library
// gives such a scene, which the window's frame is compared with ("window --search --against-bare").
var c = CultureInfo.InvariantCulture;
int frames = 1000, warmup = 60, width = 1280, height = 720, draws = 13, triangles = 19000, ground = 15000;
float fogStart = 30f, fogEnd = 250f;
for (int i = 0; i < args.Length; i++)
{
    // Steps i onto the option's value, so the loop does not read it again as an option. With no
    // argument left it gives null, which TryParse refuses.
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    // NumberStyles.None admits digits only, so signs and separators are refused. The value is
    // already consumed when a check fails: "--draws 0" is reported as bad argument '0'.
    bool ok = args[i] switch
    {
        "--frames" => int.TryParse(Next(), NumberStyles.None, c, out frames) && frames > 1,
        "--warmup" => int.TryParse(Next(), NumberStyles.None, c, out warmup),
        "--draws" => int.TryParse(Next(), NumberStyles.None, c, out draws) && draws >= 1,
        "--triangles" => int.TryParse(Next(), NumberStyles.None, c, out triangles),
        "--ground" => int.TryParse(Next(), NumberStyles.None, c, out ground),
        "--fog" => float.TryParse(Next(), NumberStyles.Float, c, out fogStart) && float.TryParse(Next(), NumberStyles.Float, c, out fogEnd),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"Bad argument '{args[i]}'. Usage: Bare.Bench [--frames N] [--warmup N] [--draws N] [--triangles N] [--ground N] [--fog START END]");
        return 2;
    }
}

SetTraceLogLevel(TraceLogLevel.Warning);
// Must come before InitWindow, which reads the flags.
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(width, height, "Bare");
// Zero sets no frame cap.
SetTargetFPS(0);
var shader = LoadShaderFromMemory(Vertex, Fragment);
int fogStartAt = GetShaderLocation(shader, "fogStart"), fogEndAt = GetShaderLocation(shader, "fogEnd"), fogColourAt = GetShaderLocation(shader, "fogColor");
int lightAt = GetShaderLocation(shader, "lightDir"), lightColourAt = GetShaderLocation(shader, "lightColor"), ambientAt = GetShaderLocation(shader, "ambient"), eyeAt = GetShaderLocation(shader, "viewPos");
SetShaderValue(shader, fogStartAt, fogStart, ShaderUniformDataType.Float);
SetShaderValue(shader, fogEndAt, fogEnd, ShaderUniformDataType.Float);
SetShaderValue(shader, fogColourAt, new Vector4(0.78f, 0.84f, 0.9f, 1f), ShaderUniformDataType.Vec4);
SetShaderValue(shader, lightAt, Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.4f)), ShaderUniformDataType.Vec3);
SetShaderValue(shader, lightColourAt, new Vector3(0.8f, 0.8f, 0.78f), ShaderUniformDataType.Vec3);
SetShaderValue(shader, ambientAt, new Vector3(0.45f, 0.48f, 0.55f), ShaderUniformDataType.Vec3);

// The ground: a 400 m square grid falling away from the eye, of about the ground's triangles.
int cells = Math.Max(1, (int)MathF.Sqrt(Math.Max(2, ground) / 2f));
// With the default ground of 15000, sqrt(7500) gives 86 cells a side, so 86 * 86 * 2 = 14792
// triangles.
var groundMesh = GenMeshPlane(400f, 400f, cells, cells);
var groundModel = LoadModelFromMesh(groundMesh);
SetMaterialShader(ref groundModel, 0, ref shader);
// The other draws share the rest of the triangles: spheres of about as many each, on the snow ahead.
int others = draws - 1;
// By default (19000 - 14792) / 12 = 350 triangles a sphere, giving 13 rings and 13 slices. The
// floor of 8 keeps the count positive when the ground uses up the total.
int each = others > 0 ? Math.Max(8, (triangles - cells * cells * 2) / others) : 0;
int rings = Math.Max(3, (int)MathF.Sqrt(each / 2f)), slices = Math.Max(3, each / (2 * rings));
var props = new List<(Model model, Matrix4x4 at)>();
// The fixed seed repeats the same sizes and places on each run.
var random = new System.Random(7);
for (int i = 0; i < others; i++)
{
    var model = LoadModelFromMesh(GenMeshSphere(0.3f + 0.4f * (float)random.NextDouble(), rings, slices));
    SetMaterialShader(ref model, 0, ref shader);
    var at = new Vector3(-4f + 8f * (float)random.NextDouble(), 0.5f, 2f + 14f * (float)random.NextDouble());
    props.Add((model, Matrix4x4.CreateTranslation(at)));
}
var tilt = Matrix4x4.CreateRotationX(-0.19f);
var camera = new Camera3D(new Vector3(0f, 1.7f, -2f), new Vector3(0f, 0.6f, 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
SetShaderValue(shader, eyeAt, camera.Position, ShaderUniformDataType.Vec3);

var times = new List<double>(frames);
long last = Stopwatch.GetTimestamp();
for (int frame = 0; frame < warmup + frames && !WindowShouldClose(); frame++)
{
    BeginDrawing();
    ClearBackground(new Color(198, 214, 230, 255));
    BeginMode3D(camera);
    DrawModelTransformed(groundModel, tilt);
    // Row vectors apply the left matrix first: a sphere is placed, then tilted with the ground, so
    // it keeps its height above the slope.
    foreach (var (model, at) in props) DrawModelTransformed(model, at * tilt);
    EndMode3D();
    EndDrawing();
    long now = Stopwatch.GetTimestamp();
    // Spans the end of one frame to the end of the next, so the whole loop is counted.
    if (frame >= warmup) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
    last = now;
}
// UnloadModel leaves the shared shader alone, so that is unloaded once afterwards, while the
// window's graphics context still exists.
foreach (var (model, _) in props) UnloadModel(model);
UnloadModel(groundModel);
UnloadShader(shader);
CloseWindow();

double total = times.Sum();
times.Sort();
// The triangles are computed, not counted: 14792 + 12 * 338 = 18848 by default, below 19000
// through rounding down.
Console.WriteLine(string.Format(c, "bare at {0}x{1}: {2} draw calls, {3} triangles ({4} of them the ground's), sun, fog {5:F0}..{6:F0} m",
    width, height, draws, cells * cells * 2 + others * rings * slices * 2, cells * cells * 2, fogStart, fogEnd));
// Mean fps is frames over total time, not the mean of per-frame rates. The median and p95 are read
// by index from the sorted times, p95 at 950 of 1000.
Console.WriteLine(string.Format(c, "  mean fps {0:F1}, mean frame {1:F2} ms (median {2:F2}, p95 {3:F2}, max {4:F2})",
    times.Count / (total / 1000.0), total / times.Count, times[times.Count / 2], times[(int)(times.Count * 0.95)], times[^1]));
return 0;

// System.Numerics keeps the translation in the last row and raylib in the last column, hence the
// transpose. Only the first mesh is drawn, which is all a generated model has.
static void DrawModelTransformed(Model model, Matrix4x4 at)
{
    unsafe
    {
        DrawMesh(model.Meshes[0], model.Materials[0], Matrix4x4.Transpose(at));
    }
}

// Writes through the model's native material pointer, so later copies of the struct share the
// shader.
static void SetMaterialShader(ref Model model, int material, ref Shader shader)
{
    unsafe
    {
        model.Materials[material].Shader = shader;
    }
}

internal static partial class Program
{
    /// <summary>
    /// fragFog is 1 for no fog and 0 for full fog: at 140 m with fog 30..250 it is 110 / 220 = 0.5.
    /// The max() avoids dividing by zero when start and end coincide.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 fragColor;
        out float fragFog;
        out vec3 fragNormal;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor * colDiffuse;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = length(viewPos - world);
            fragFog = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalised again because interpolation shortens it. lightDir points the way
    /// the light travels, hence the minus.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        in vec3 fragNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            finalColor = vec4(mix(fogColor.rgb, fragColor.rgb * light, fragFog), fragColor.a);
        }
        """;
}
