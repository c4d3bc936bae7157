using BenchmarkDotNet.Attributes;
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Bench;

/// <summary>
/// One headless frame of a UI that stands still: a screen canvas and a world canvas (as the training's panels)
/// holding labels and images in nested groups, an event system with the mouse resting over the screen canvas.
/// Nothing changes from frame to frame, so what the frame costs per label or image is the UI slot's own
/// overhead (headless, nothing is drawn): compare the counts.
/// </summary>
[MemoryDiagnoser]
public class UiLabelBenchmarks
{
    private const float Dt = 1f / 60f;

    /// <summary>Labels and images together, half of each, split between the two canvases.</summary>
    [Params(0, 400)]
    public int Graphics { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        var pointer = new SimulatedPointer { Position = new System.Numerics.Vector2(300, 200) };
        UIInput.Mouse = pointer;
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<InputSystemUIInputModule>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(0, 1.7f, -2f);
        UIInput.MainCamera = () => camera;

        var screen = Canvas("Screen", RenderMode.ScreenSpaceOverlay);
        var world = Canvas("World", RenderMode.WorldSpace);
        world.Transform.Position = new System.Numerics.Vector3(0, 1.5f, 0);
        world.Transform.LocalScale = new System.Numerics.Vector3(0.002f);
        ((RectTransform)world.Transform).SizeDelta = new System.Numerics.Vector2(1000, 800);
        for (int i = 0; i < Graphics; i++)
        {
            var canvas = i % 2 == 0 ? screen : world;
            // Ten to a group, as panels hold their rows.
            var group = canvas.Transform.Find("Group" + i / 20) ?? Rect("Group" + i / 20, canvas.Transform, 0, 40 * (i / 20), 900, 36).Transform;
            var go = Rect((i % 4 < 2 ? "Label" : "Image") + i, group, 45 * (i % 20), 0, 40, 30).GameObject;
            if (i % 4 < 2) go.AddComponent<Text>().SetText("Label " + i);
            else go.AddComponent<Image>();
        }
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(Dt);
    }

    private static Canvas Canvas(string name, RenderMode mode)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    private static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = System.Numerics.Vector2.Zero;
        rt.AnchoredPosition = new System.Numerics.Vector2(x, y);
        rt.SizeDelta = new System.Numerics.Vector2(w, h);
        return rt;
    }

    [Benchmark]
    public void StillFrame() => EngineLoop.RunFrame(Dt);
}
