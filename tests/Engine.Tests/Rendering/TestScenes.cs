using BrawlCity.Engine;
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>An engine running one scene built by code, with a render system on the given backend.</summary>
public static class TestScenes
{
    public static (GameEngine Engine, RenderSystem Render) Start(IRenderBackend backend, Action build, string name = "RenderDemo", bool withUI = false)
    {
        var engine = new GameEngine(new SceneRegistry().Add(name));
        if (withUI) engine.AddSystem(new UISystem());
        var render = engine.AddSystem(new RenderSystem(backend));
        engine.Scenes.Source = new CodeSceneSource().Add(name, _ => build());
        engine.Scenes.Load(name);
        engine.Frame(0); // builds the scene
        return (engine, render);
    }

    public static (GameEngine Engine, RenderSystem Render, NullRenderBackend Backend) StartHeadless(Action build)
    {
        var backend = new NullRenderBackend();
        var (e, r) = Start(backend, build);
        return (e, r, backend);
    }
}
