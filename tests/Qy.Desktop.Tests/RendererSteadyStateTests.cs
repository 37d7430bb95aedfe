using System.Globalization;
using Qy.Desktop.Commands.Demo;
using Qy.Desktop.Host.Input;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>What the renderer keeps between frames: nothing new per frame, and only a bounded set of shaped texts.</summary>
public sealed class RendererSteadyStateTests
{
    [Fact]
    public void Drawing_the_busy_demo_allocates_nothing_once_its_texts_are_shaped()
    {
        // counted with tiering off (see the project file), so no promotion of a method can land in a frame
        Assert.Equal("false", AppContext.GetData("System.Runtime.TieredCompilation")?.ToString()?.ToLowerInvariant());
        var engine = new GameEngine();
        RenderDemo.Register(engine);
        engine.scenes.LoadScene(RenderDemo.SceneName);
        using var fonts = FontSet.Load();
        using var renderer = new PictureRenderer(fonts);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        var layout = PictureLayout.ForWindow(540, 960);
        // taken once, as the host does: SkiaSharp looks a surface's canvas up under a lock of the
        // whole process, which other tests' Skia objects contend for, and its first wait allocates
        var canvas = surface.Canvas;

        long allocated = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            engine.Frame(1 / 60.0); // the ring turns: every dot, stick and label moves
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(canvas, engine, layout);
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= 60) allocated += spent;
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Drawing_the_focus_ring_allocates_nothing()
    {
        using var h = new RenderHarness();
        var scope = h.Rect(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1080, 1920));
        scope.gameObject.AddComponent<FocusScope>();
        var hit = h.Rect(new System.Numerics.Vector2(0, -200), new System.Numerics.Vector2(700, 160), scope.gameObject);
        hit.gameObject.AddComponent<Button>();
        var pill = h.Rect(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 132), hit.gameObject).gameObject.AddComponent<UIImage>();
        pill.cornerRadius = 66;
        h.engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, Key.Tab));
        h.engine.Frame(1 / 60.0);
        Assert.NotNull(h.engine.focus.ring);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        var layout = PictureLayout.ForWindow(540, 960);

        long allocated = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            h.engine.Frame(1 / 60.0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.renderer.Draw(canvas, h.engine, layout);
            if (frame >= 30) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_label_that_changes_every_frame_keeps_the_text_cache_bounded()
    {
        using var h = new RenderHarness();
        var label = h.scene.CreateObject("Score").AddComponent<WorldText>();
        label.color = Color.black;
        using var surface = SKSurface.Create(new SKImageInfo(54, 96));
        var layout = PictureLayout.ForWindow(54, 96);

        var most = 0;
        for (var i = 0; i < 2000; i++)
        {
            label.text = i.ToString(CultureInfo.InvariantCulture);
            h.renderer.Draw(surface.Canvas, h.engine, layout);
            most = Math.Max(most, h.renderer.cachedTexts);
        }

        Assert.InRange(most, 60, 300);
    }
}
