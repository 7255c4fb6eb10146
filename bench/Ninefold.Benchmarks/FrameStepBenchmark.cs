/*
 * Builds one canvas with 200 images, 70 texts and 27 moving contact areas, and measures how long
 * the engine takes to advance it by a sixtieth of a second. Setup adds the canvas as a root,
 * starts the rotations and runs five host steps before anything is timed. Step then shifts the
 * objects kept in _movers and steps the engine directly.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Benchmarks;

/// <summary>One frame step of a scene of about 300 objects: images, texts, contact areas and running tweens.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private HeadlessHost _host = null!;
    private SceneObject[] _movers = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var engine = _host.Engine;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.SizeDelta = new Vector2(1080, 1920);
        var sprite = new Sprite("white");
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Image " + i);
            // Remainder and integer division lay out ten columns and twenty rows: image 57 is in
            // column 7 and row 5, at (250, -450).
            o.Transform.LocalPosition = new Vector3(i % 10 * 100 - 450, i / 10 * 90 - 900, 0);
            o.AddComponent<Image>().Sprite = sprite;
            if (i < 100) o.AddComponent<TriggerArea>();
            o.SetParent(canvas);
        }
        for (var i = 0; i < 70; i++)
        {
            var o = new SceneObject("Text " + i);
            o.Transform.LocalPosition = new Vector3(i * 10 - 350, 700, 0);
            o.AddComponent<Text>().Value = "1234";
            o.SetParent(canvas);
        }
        _movers = new SceneObject[27];
        for (var i = 0; i < _movers.Length; i++)
        {
            var o = new SceneObject("Mover " + i);
            o.AddComponent<Image>().Sprite = sprite;
            var area = o.AddComponent<TriggerArea>();
            area.Moving = true;
            area.Size = new Vector2(2, 2);
            o.SetParent(canvas);
            _movers[i] = o;
        }
        engine.AddRoot(canvas);
        foreach (var child in canvas.Children.Take(100))
            engine.Tweens.Rotation(child, 360, 1e6f);
        _host.Step(5);
    }

    [Benchmark(Description = "one frame step, ~300 objects")]
    public void Step()
    {
        _frame++;
        // The remainders keep x in -500..499 and y in -900..-1, so the movers keep crossing the
        // images instead of drifting away. At _frame 10, mover 1 is at (-433, -827).
        for (var i = 0; i < _movers.Length; i++)
            _movers[i].Transform.LocalPosition = new Vector3((i * 37 + _frame * 3) % 1000 - 500, (i * 53 + _frame * 2) % 900 - 900, 0);
        _host.Engine.Step(1f / 60);
    }
}
