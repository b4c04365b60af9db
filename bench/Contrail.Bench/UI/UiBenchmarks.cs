using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.UI;

namespace Contrail.Bench.UI;

/// <summary>
/// The interface's share of a frame on a HUD-sized canvas: layout, the pointer's ray and events, and
/// the host's draw list. Each should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly List<Graphic> drawList = new();
    private Runtime runtime = null!;
    private int frame;

    [Params(120)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchScene.Load("Bench", scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < Elements; i++)
            {
                var panel = scene.CreateUiObject("panel " + i, canvas.Transform);
                var anchor = new Vector2(i % 4 / 3f, i / 4 % 3 / 2f);
                ((RectTransform)panel.Transform).Place(anchor, anchor, anchor, new Vector2(i % 7 * 10f, i % 5 * 10f), new Vector2(80f, 40f));
                panel.AddComponent<Image>();
                panel.AddComponent<Button>();
                var label = scene.CreateUiObject("label " + i, panel.Transform).AddComponent<Text>();
                label.Value = "label";
                label.RectTransform.Stretch();
            }
            var stick = scene.CreateUiObject("Fixed Joystick", canvas.Transform);
            ((RectTransform)stick.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(200f, 200f));
            stick.AddComponent<Image>();
            stick.AddComponent<Joystick>();
            var handle = scene.CreateUiObject("Handle", stick.Transform);
            handle.AddComponent<Image>();
        });
        runtime.RunFrame(0.02f);
        runtime.Ui.CollectDrawList(drawList);

        // The steering benchmark must really steer: press the stick, drag it, let go.
        var joystick = runtime.Scene.FindFirst<Joystick>()!;
        runtime.Input.SetPointer(new Vector2(200f, 200f));
        runtime.Input.SetMouseButton(0, true);
        runtime.RunFrame(0.02f);
        runtime.Input.SetPointer(new Vector2(260f, 200f));
        runtime.RunFrame(0.02f);
        if (joystick.Horizontal < 0.5f) throw new System.InvalidOperationException($"The joystick did not follow the drag: {joystick.Direction}.");
        runtime.Input.SetMouseButton(0, false);
        runtime.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>A frame with the pointer resting over a button: layout, ray, no events.</summary>
    [Benchmark]
    public void IdleFrame()
    {
        runtime.Input.SetPointer(new Vector2(40f, 20f));
        runtime.RunFrame(0.02f);
    }

    /// <summary>A frame of steering: the joystick held and dragged, its handle moving.</summary>
    [Benchmark]
    public void JoystickDragFrame()
    {
        if (frame == 0)
        {
            runtime.Input.SetPointer(new Vector2(200f, 200f));
            runtime.Input.SetMouseButton(0, true);
            runtime.RunFrame(0.02f);
        }
        frame++;
        runtime.Input.SetPointer(new Vector2(200f + 60f * (frame & 1), 200f + 30f * (frame & 2)));
        runtime.RunFrame(0.02f);
    }

    /// <summary>The host's draw list after the frame.</summary>
    [Benchmark]
    public int CollectDrawList()
    {
        runtime.Ui.CollectDrawList(drawList);
        return drawList.Count;
    }
}
