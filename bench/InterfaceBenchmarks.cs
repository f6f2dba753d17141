using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Platform.Animation;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Bench;

/// <summary>
/// A steady interface: 30 rounded buttons with labels and icons in a grid, one pulsing by its animation, and the
/// pointer moving over them (hover changes every frame). One headless frame (pointer, hover, focus, animation),
/// and one paint of the canvas into a painter that draws nothing. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private HeadlessHost _host = null!;
    private Canvas _canvas = null!;
    private readonly NullPainter _painter = new();
    private long _frame;

    [GlobalSetup]
    public void SetUp()
    {
        var input = new ScriptedInput();
        var world = new World(WorldServices.InMemory(input, new Log(echoToStandardError: false), AppContext.BaseDirectory));
        _canvas = UiBuilder.Canvas(world, "Canvas");
        for (int i = 0; i < 30; i++)
        {
            Button b = UiBuilder.Button(_canvas.Object, $"BUTTON {i}", UiRect.At(Anchors.TopLeft, 20 + (i % 6) * 200, 20 + (i / 6) * 120, 180, 90));
            UiBuilder.Icon(b.Object, (IconKind)(i % 6), UiRect.At(Anchors.Left, 8, 0, 40, 40));
            b.onClick.AddListener(static () => { });
        }
        Animator pulse = _canvas.Object.Transform.GetChild(0).Object.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Pulse", AnimationWrap.Loop).Scale(0f, Vector3.One).Scale(0.4f, new Vector3(1.1f, 1.1f, 1f)).Scale(0.8f, Vector3.One));
        pulse.Play("Pulse");
        _host = new HeadlessHost(world, input);
        for (int i = 0; i < 120; i++) Frame();
        _canvas.Paint(world, _painter);
    }

    private void Frame()
    {
        _frame++;
        _host.Input.MovePointer(new Vector2(100 + (_frame % 600), 60 + (_frame % 400)));
        _host.Step();
    }

    [Benchmark(Description = "headless frame, 30-button interface")]
    public void HeadlessFrame() => Frame();

    [Benchmark(Description = "paint of a 30-button interface")]
    public void Paint() => _canvas.Paint(_host.World, _painter);
}
