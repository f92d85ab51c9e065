/*
 * Times one headless frame while a viewport's content slides under a pooled grid view. Setup
 * builds the world first, because the game objects are constructed without naming one, then wires
 * the viewport, content and template into the grid before Init and sets the item count afterwards.
 * Each Frame call moves the content rect kept from setup and runs the host once, so the scroll
 * position carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.Benchmarks;

/// <summary>Cost of one headless frame of a pooled 560 × 330 grid of 1000 items scrolling a column every frame.</summary>
[MemoryDiagnoser]
public class GridScrollBenchmark
{
    private HeadlessHost _host = null!;
    private RectTransform _content = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        var root = new GameObject("Grid", typeof(RectTransform));
        var view = new GameObject("Viewport", typeof(RectTransform));
        view.Transform.SetParent(root.Transform, worldPositionStays: false);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(560f, 330f);
        var content = new GameObject("Content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, worldPositionStays: false);
        var template = new GameObject("Item", typeof(RectTransform));
        ((RectTransform)template.Transform).SizeDelta = new Vector2(100f, 100f);
        template.AddComponent<GridLayoutItemBehaviour>();
        template.SetActive(false);
        var grid = root.AddComponent<GridLayoutViewBehaviour>();
        (grid._viewRectTransform, grid._contentRectTransform, grid._ItemTemplate) = ((RectTransform)view.Transform, (RectTransform)content.Transform, template);
        grid.Init();
        grid.SetItemCountAndReset(1000);
        _content = (RectTransform)content.Transform;
        _host = new HeadlessHost(world);
        // Two frames run here so that the first ones after the grid is filled stay outside the
        // measurement.
        _host.RunFrames(2);
    }

    [Benchmark(Description = "one frame, grid of 1000 scrolling a column")]
    public void Frame()
    {
        // Back and forth over the whole content, one column a frame.
        _x = _x <= -36000f ? 0f : _x - 110f;
        // From 0 the offset falls by 110 a call; the 328th step reaches -36080, which is past
        // -36000, so the next call jumps straight back to 0.
        _content.AnchoredPosition = new Vector2(_x, 0f);
        _host.RunFrame();
    }
}
