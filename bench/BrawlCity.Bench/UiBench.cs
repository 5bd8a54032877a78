using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>
/// A busy screen of 200 widgets (nine-sliced panels, icons, labels with outlines, buttons, radial and
/// bar fills, sliders): its frame time in the window at 1280x720 (run under xvfb-run for llvmpipe),
/// against the same frame with an empty canvas, and the headless cost of laying it out and hit testing.
/// </summary>
public static class UiBench
{
    public static void RegisterAll()
    {
        Program.Register("ui-200-widgets-window", Window);
        Program.Register("ui-200-widgets-headless", Headless);
    }

    static void Build(int widgets)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var handler = canvas.AddComponent<Screen>();
        int made = 0;
        for (int i = 0; made < widgets; i++)
        {
            int col = i % 10, row = i / 10;
            var cell = new Vector2(-576 + col * 128, 300 - row * 36);
            switch (i % 10)
            {
                case 0: case 1: case 2: // panels
                    Add(canvas, "Panel" + i, cell, new(118, 30)).AddComponent<Image>().Sprite = Assets.Get<Sprite>("Panel");
                    made++; break;
                case 3: case 4: // icons
                {
                    var img = Add(canvas, "Icon" + i, cell, new(30, 30)).AddComponent<Image>();
                    img.Sprite = Assets.Get<Sprite>(i % 2 == 0 ? "Star" : "IconPunch");
                    img.Color = new Color(1, 0.8f, 0.2f);
                    made++; break;
                }
                case 5: case 6: // labels
                {
                    var t = Add(canvas, "Label" + i, cell, new(118, 30)).AddComponent<Text>();
                    t.Value = "Score " + i; t.FontSize = 20; t.OutlineColor = Color.Black; t.Font = Assets.Get<Font>("Inter-Bold");
                    made++; break;
                }
                case 7: // button with its label
                {
                    var b = Add(canvas, "Button" + i, cell, new(118, 30));
                    b.AddComponent<Image>().Sprite = Assets.Get<Sprite>("Button");
                    b.AddComponent<Button>().Handler = handler;
                    var label = Add(b, "Text", Vector2.Zero, new(118, 30)).AddComponent<Text>();
                    label.Value = "PLAY"; label.FontSize = 18; label.Color = Color.Black;
                    made += 2; break;
                }
                case 8: // radial fill
                {
                    var img = Add(canvas, "Radial" + i, cell, new(30, 30)).AddComponent<Image>();
                    img.Sprite = Assets.Get<Sprite>("Circle"); img.FillMethod = FillMethod.Radial360; img.FillAmount = (i % 7) / 7f + 0.1f;
                    made++; break;
                }
                default: // a bar: back and fill
                {
                    var back = Add(canvas, "Bar" + i, cell, new(118, 16));
                    back.AddComponent<Image>().Sprite = Assets.Get<Sprite>("Pill");
                    var fill = Add(back, "Fill", Vector2.Zero, new(118, 16)).AddComponent<Image>();
                    fill.Sprite = Assets.Get<Sprite>("Pill"); fill.Color = new Color(1, 0.35f, 0.24f);
                    fill.FillMethod = FillMethod.Horizontal; fill.FillAmount = 0.6f;
                    made += 2; break;
                }
            }
        }
    }

    static GameObject Add(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Place(new(0.5f), new(0.5f), pos, size);
        return o;
    }

    sealed class Screen : Script { public void ButtonActions(string name) { } }

    static GameEngine Make(Func<GameEngine> create, int widgets)
    {
        var engine = create();
        engine.MakeCurrent();
        string name = "UiBench" + widgets;
        engine.Scenes.Registry.Add(name);
        engine.Scenes.Source = new CodeSceneSource().Add(name, _ => Build(widgets));
        engine.Scenes.LoadImmediately(name);
        return engine;
    }

    static (double median, double p95) Measure(GameEngine engine, int frames)
    {
        var t = FrameTimes.Measure(engine, frames, warmUp: 180);
        return (t.Median, t.P95);
    }

    static void Window()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("ui-200-widgets-window: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"); return; }
        using var host = new WindowHost(new HostOptions { Width = 1280, Height = 720 }, vsync: false);
        // Empty and busy screens take turns, so a machine that gets busier or quieter meanwhile shifts both;
        // the first round only warms up.
        var results = new Dictionary<int, List<(double median, double p95)>> { [0] = new(), [200] = new() };
        int graphics = 0;
        for (int round = 0; round < 4; round++)
            foreach (int widgets in new[] { 200, 0 })
            {
                var engine = Make(() => GameSetup.CreateWindow(null), widgets);
                engine.Device.ScreenWidth = 1280; engine.Device.ScreenHeight = 720;
                var m = Measure(engine, 300);
                if (widgets > 0) graphics = engine.GetSystem<UISystem>().GraphicCount;
                if (round > 0) results[widgets].Add(m);
                engine.Shutdown();
            }
        foreach (var (widgets, list) in results)
        {
            var medians = list.Select(r => r.median).Order().ToList();
            var p95 = list.Select(r => r.p95).Order().ToList();
            Console.WriteLine($"ui-200-widgets-window: {widgets} widgets{(widgets > 0 ? $" ({graphics} graphics)" : "")}, 1280x720: median frame {medians[medians.Count / 2]:0.00} ms " +
                              $"({1000 / medians[medians.Count / 2]:0} fps), 95th percentile {p95[p95.Count / 2]:0.00} ms (middle of {list.Count} runs)");
        }
    }

    static void Headless()
    {
        foreach (int widgets in new[] { 0, 200 })
        {
            var engine = Make(() => GameSetup.CreateHeadless(null), widgets);
            var (median, p95) = Measure(engine, 3000);
            Console.WriteLine($"ui-200-widgets-headless: {widgets} widgets, layout, hit tests and events: median frame {median * 1000:0} µs, 95th percentile {p95 * 1000:0} µs");
            engine.Shutdown();
        }
    }
}
