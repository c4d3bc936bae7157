/*
 * Measures frame times in the desktop window and prints them, either for a fixed number of frames
 * of one scene or for the search part of the scripted run. Run reads the arguments and hands
 * DesktopHost.Run a Setup callback that loads the scene and registers the timing systems with
 * EngineLoop. PhaseProbe stores time stamps in arrays indexed by frame number minus Warmup, and
 * its callback at the first measured frame resets the other counters. A search starts at a frame
 * not known beforehand, so SearchWindow sets Warmup when the script gets there. Results are
 * printed once the host has returned.
 */
using System.Diagnostics;
using System.Globalization;
using Bench.Shared;
using Content;
using Content.Autoplay;
using Content.Flow;
using Engine.Desktop;

namespace Engine.Bench;

/// <summary>
/// "window": opens the desktop window on a registered scene, runs N frames and prints the mean frame rate and
/// frame time over the frames after a warm-up (shader compiles, first uploads), with the split of each frame
/// into the engine's work, the renderer's submission and the present (swap), and the frames the delta cap cut
/// (a stall) with the game time they dropped. With --phases, each phase of the engine's frame is timed too
/// (<see cref="FrameProfile"/>). Needs a display (xvfb-run).
/// </summary>
public static class WindowFrames
{
    public const string Usage = "window [--scene NAME | --search [--against-bare N]] [--frames N] [--warmup N] [--size WxH] [--allocations] [--phases]";

    /// <summary>Game time a frame advances by before the search (the way there is not measured) and during it (the App's pace).</summary>
    private const float ToSearchDelta = 1f / 10f, SearchDelta = 1f / 90f;

    /// <summary>
    /// Returns 2 for a bad argument or a missing display, 1 when the scripted search reports a
    /// failure, and 0 after printing. Arguments are checked before the display is probed, so a
    /// typing error is reported even without one.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string scene = "Training";
        int frames = 600, warmup = 60, width = 1280, height = 720;
        bool allocations = false, phases = false, search = false;
        int againstBare = 0;
        for (int i = 0; i < args.Count; i++)
        {
            // Moves i on to the option's value, so the loop does not read that value as an option.
            // After '--frames abc' the error below therefore names 'abc'; with '--frames' as the
            // last argument Next gives null, the parse fails and '--frames' itself is named.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--scene" => (scene = Next() ?? "") != "",
                "--frames" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
                "--warmup" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out warmup),
                "--size" => TryParseSize(Next(), out width, out height),
                "--allocations" => allocations = true,
                "--phases" => phases = true,
                "--search" => search = true,
                "--against-bare" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out againstBare) && againstBare > 0,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"Bad argument '{args[i]}'. Usage: {Usage}");
                return 2;
            }
        }
        if (!DisplayProbe.TryFindDisplay(out string problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        // Zero means the option was not given, since the parser takes only values above 0.
        // BareComparison receives nothing but the count, so the size, frame and phase options do
        // not reach it.
        if (againstBare > 0) return search ? BareComparison.Run(againstBare) : AgainstBareWithoutSearch();

        using var sampler = allocations ? new AllocationSampler() : null;
        var stalls = new StallCount();
        // The search: the whole run is far longer than the frames measured, which end when the search does.
        if (search) frames = 4000;
        // The probe's arrays get their length here, so frames must have its final value by now. In
        // search mode 4000 replaces any --frames value and only limits what is stored.
        var probe = new PhaseProbe(frames)
        {
            AtFirstMeasuredFrame = () =>
            {
                // Resetting at this point, and not before the host starts, keeps the warm-up out
                // of the samples, stalls and phase times.
                sampler?.Clear();
                stalls.Begin();
                if (phases)
                {
                    FrameProfile.Clear();
                    FrameProfile.Enabled = true;
                }
            },
            AfterMeasuredFrames = () =>
            {
                sampler?.Stop();
                stalls.End();
                FrameProfile.Enabled = false;
            },
        };
        var realSearch = search ? new RealSearch() : null;
        var result = DesktopHost.Run(new DesktopHostOptions
        {
            Width = width,
            Height = height,
            Frames = search ? null : frames + warmup,
            LogFile = false,
            RandomSeed = 7,
            FrameDeltaTime = realSearch is null ? null : () => realSearch.IsSearching ? SearchDelta : ToSearchDelta,
            Setup = () =>
            {
                Time.FixedDeltaTime = 1f / 90f;
                AppCulture.Initialize();
                UIInput.Mouse = new LegacyInputPointer();
                ContentCatalogue.RegisterAll();
                // A search replaces any --scene value, because the script plays from the manager
                // scene.
                if (realSearch is not null) scene = ManagerScene.Name;
                if (!SceneCatalogue.Contains(scene)) throw new InvalidOperationException($"Unknown scene '{scene}'.");
                SceneManager.LoadScene(scene);
                // With int.MaxValue the probe's index stays negative, so nothing is stored until
                // SearchWindow puts in the real number. The lowest index still fits an int: -1 -
                // 2147483647 is int.MinValue.
                probe.Warmup = realSearch is null ? warmup : int.MaxValue;
                probe.AddTo();
                if (realSearch is not null)
                {
                    realSearch.Begin();
                    // Must be added in the same Setup as the probe: both count frames on their
                    // own, and SearchWindow's value for Warmup is right only if they start with
                    // the same frame.
                    EngineLoop.AddSystem(new SearchWindow(realSearch, probe));
                }
            },
        });
        if (realSearch?.Failure is { } failure)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        probe.Print(realSearch is null ? scene : "the search of the full script", width, height, result.Frames);
        stalls.Print();
        if (phases) PrintPhases();
        sampler?.Print();
        return 0;
    }

    /// <summary>The frames the delta cap cut while measuring, and the game time they dropped.</summary>
    private sealed class StallCount
    {
        /// <summary>
        /// Between Begin and End these two hold the engine's running totals as read at Begin; End
        /// turns them into differences.
        /// </summary>
        private int _capped;
        private double _dropped;

        public void Begin()
        {
            _capped = Time.CappedFrames;
            _dropped = Time.DroppedFixedTime;
        }

        public void End()
        {
            _capped = Time.CappedFrames - _capped;
            _dropped = Time.DroppedFixedTime - _dropped;
        }

        public void Print() => Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  stalls: {0} frames cut to the {1:F3} s cap, {2:F3} s of game time dropped", _capped, Time.MaximumDeltaTime, _dropped));
    }

    private static void PrintPhases()
    {
        // Returning on zero frames also protects the division below. A phase with 0.9 s in total
        // over 600 frames prints as 1.500 ms.
        int n = FrameProfile.Frames;
        if (n == 0) return;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "  engine frame by phase over {0} frames (mean ms):", n));
        for (int p = 0; p < FrameProfile.PhaseCount; p++)
            Console.WriteLine(string.Format(c, "    {0,-24} {1,7:F3}", FrameProfile.PhaseName(p), FrameProfile.TotalSeconds(p) * 1000.0 / n));
    }

    /// <summary>Measures from the frame after the search mark and quits after the search's last frame.</summary>
    private sealed class SearchWindow(RealSearch search, PhaseProbe probe) : EngineSystem
    {
        private int _frame;
        private bool _began;

        // After the script player (-1500) has passed its marks, before the frame's work.
        public override int Order => -1400;

        public override void InputUpdate()
        {
            _frame++;
            if (_began || !search.IsSearching) return;
            _began = true;
            // This counter starts at 0 and the probe's at -1, so _frame is one ahead of the
            // probe's number. If the search mark passes in the 500th frame, Warmup becomes 500
            // while the probe is at 499: index -1 now, and 0 in the next frame, the first one
            // measured.
            probe.Warmup = _frame;
        }

        public override void EndFrame()
        {
            // Asked for in EndFrame, so the search's last frame has done its update and drawing by
            // then.
            if (_began && search.IsOver) Application.Quit();
        }
    }

    private static int AgainstBareWithoutSearch()
    {
        Console.Error.WriteLine("--against-bare goes with --search. Usage: " + Usage);
        return 2;
    }

    /// <summary>
    /// Accepts two positive numbers around a lower-case x, such as 1280x720. A null, '1280',
    /// '1280x' or '1280x720x2' fails on the part count or the parse, and a zero or negative side on
    /// the last two checks.
    /// </summary>
    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        var parts = s?.Split('x') ?? [];
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out h) && w > 0 && h > 0;
    }

    /// <summary>Timestamps around the renderer's draw and present, taken by two systems ordered either side of it.</summary>
    private sealed class PhaseProbe(int capacity)
    {
        /// <summary>
        /// One slot longer than the render and present arrays, because Start also writes in the
        /// frame just after the last measured one, where Index equals the capacity.
        /// </summary>
        private readonly long[] _start = new long[capacity + 1];
        private readonly long[] _allocated = new long[capacity + 1];

        public Action? AtFirstMeasuredFrame { get; init; }
        public Action? AfterMeasuredFrames { get; init; }
        private readonly long[] _renderStart = new long[capacity];
        private readonly long[] _renderEnd = new long[capacity];
        private readonly long[] _presentStart = new long[capacity];
        private readonly long[] _presentEnd = new long[capacity];
        private long _drawCalls, _triangles, _drawnFrames;
        private int _pointLights;
        private bool _sun;
        private FogState _fog;
        private int _groundTriangles;
        private readonly Light?[] _points = new Light?[4];
        /// <summary>
        /// Starts at -1 so that the first InputUpdate makes it frame 0. With a warm-up of 60, frame
        /// 59 has index -1 and frame 60 index 0.
        /// </summary>
        private int _frame = -1;
        public int Warmup;
        private int Index => _frame - Warmup;

        /// <summary>
        /// Start has the lowest possible order, so its stamp comes before the other systems' input
        /// work. The marks take their places from the renderer's order and must stay on either side
        /// of it, or the draw and present spans would take in the wrong work.
        /// </summary>
        public void AddTo()
        {
            EngineLoop.AddSystem(new Start(this));
            EngineLoop.AddSystem(new Mark(this, SystemOrder.DesktopRenderer - 1, p => p._renderStart, p => p._presentStart));
            EngineLoop.AddSystem(new Mark(this, SystemOrder.DesktopRenderer + 1, p => p._renderEnd, p => p._presentEnd) { CountsDraws = true });
        }

        private bool Measuring => Index >= 0 && Index < _renderStart.Length;

        private sealed class Start(PhaseProbe p) : EngineSystem
        {
            public override int Order => int.MinValue;

            public override void InputUpdate()
            {
                p._frame++;
                if (p.Index >= 0 && p.Index <= p._renderStart.Length)
                {
                    p._start[p.Index] = Stopwatch.GetTimestamp();
                    if (p.Index == 0) p.AtFirstMeasuredFrame?.Invoke();
                    if (p.Index == p._renderStart.Length) p.AfterMeasuredFrames?.Invoke();
                    // Read after the callbacks, so what they allocate in the first measured frame
                    // is not counted. Their time is, because the start stamp is taken before them.
                    p._allocated[p.Index] = GC.GetAllocatedBytesForCurrentThread();
                }
            }
        }

        /// <summary>Stamps its slot of the draw and of the present; ordered just before or just after the renderer.</summary>
        private sealed class Mark(PhaseProbe p, int order, Func<PhaseProbe, long[]> render, Func<PhaseProbe, long[]> present) : EngineSystem
        {
            /// <summary>
            /// The selectors run once, at construction. The probe's arrays are readonly, so these
            /// references stay valid.
            /// </summary>
            private readonly long[] _render = render(p), _present = present(p);

            public override int Order => order;

            public bool CountsDraws { get; init; }

            public override void Render()
            {
                if (!p.Measuring) return;
                // Stamped before the counting below, so the cost of the counting falls into the
                // gui span and not into the draw submission.
                _render[p.Index] = Stopwatch.GetTimestamp();
                if (CountsDraws && EngineLoop.GetSystem<DesktopRenderer>() is { } renderer)
                {
                    p._drawCalls += renderer.DrawCalls;
                    p._triangles += renderer.Triangles;
                    p._drawnFrames++;
                    // The light count keeps the highest value seen and the sun flag stays set once
                    // true, while the fog is overwritten each time and so describes the last
                    // counted frame.
                    if (Camera.Main is { } eye) p._pointLights = Math.Max(p._pointLights, Light.NearestPointLights(eye.Transform.Position, p._points));
                    p._sun |= RenderSettings.ActiveSun is not null;
                    p._fog = RenderSettings.ResolveFog();
                    // Once (a search allocates): the drawn terrain keeps its size.
                    if (p._drawnFrames == 1)
                        foreach (var lod in EngineObject.FindObjectsOfType<Content.Terrain.TerrainLod>()) p._groundTriangles = Math.Max(p._groundTriangles, lod.DrawnMesh?.TriangleCount ?? 0);
                }
            }

            public override void EndFrame()
            {
                if (p.Measuring) _present[p.Index] = Stopwatch.GetTimestamp();
            }
        }

        public void Print(string scene, int w, int h, int ran)
        {
            // With 660 frames run, 60 of warm-up and room for 600, n is 600 and 599 whole frames
            // are evaluated. A run that ended before Warmup gives a negative n and takes the exit
            // below.
            int n = Math.Min(_renderStart.Length, ran - Warmup);
            if (n < 2)
            {
                Console.WriteLine("Too few frames measured.");
                return;
            }
            // A frame runs from one frame's start to the next one's; the last measured frame has no successor.
            int m = n - 1;
            var frame = new double[m];
            double update = 0, render = 0, gui = 0, present = 0;
            double tick = 1000.0 / Stopwatch.Frequency;
            for (int i = 0; i < m; i++)
            {
                // The four spans below end at the present's end stamp, so they add up to less than
                // this by the time until the next frame's start.
                frame[i] = (_start[i + 1] - _start[i]) * tick;
                update += (_renderStart[i] - _start[i]) * tick;
                render += (_renderEnd[i] - _renderStart[i]) * tick;
                gui += (_presentStart[i] - _renderEnd[i]) * tick;
                present += (_presentEnd[i] - _presentStart[i]) * tick;
            }
            double total = frame.Sum();
            Array.Sort(frame);
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "{0} at {1}x{2}: {3} frames after {4} warm-up", scene, w, h, m, Warmup));
            // The mean rate is frames divided by total time, not the mean of single rates: frames
            // of 10 and 30 ms give 2 / 0.04 s = 50 fps. The median and p95 index the sorted array;
            // for 599 frames they are entries 299 and 569.
            Console.WriteLine(string.Format(c, "  mean fps {0:F1}, mean frame {1:F2} ms (median {2:F2}, p95 {3:F2}, max {4:F2})",
                m / (total / 1000.0), total / m, frame[m / 2], frame[(int)(m * 0.95)], frame[m - 1]));
            Console.WriteLine(string.Format(c, "  per frame: engine {0:F2} ms, draw submission {1:F2} ms, gui and end of frame {2:F2} ms, present {3:F2} ms",
                update / m, render / m, gui / m, present / m));
            var fog = _fog;
            Console.WriteLine(string.Format(c, "  drawn per frame: {0:F0} mesh draw calls, {1:F0} triangles ({2} of them the ground's); sun {3}, {4} point lights, fog {5} {6:F0}..{7:F0} m",
                _drawCalls / (double)Math.Max(1, _drawnFrames), _triangles / (double)Math.Max(1, _drawnFrames), _groundTriangles,
                _sun ? "yes" : "no", _pointLights, fog.Mode, fog.Start, fog.End));
            // Both readings are taken at a frame's start, so the difference covers exactly the m
            // frames between them.
            long allocated = _allocated[m] - _allocated[0];
            Console.WriteLine(string.Format(c, "  allocated on the main thread: {0:F0} B per frame ({1} B in {2} frames)", allocated / (double)m, allocated, m));
        }
    }
}
