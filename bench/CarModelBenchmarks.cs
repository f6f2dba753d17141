using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Game;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Game.Vehicle.Models;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Particles;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Bench;

/// <summary>
/// The cars' looks and damage: generating the models of all ten car files, one dent of car 1's body (2,882
/// vertices, one contact point, the dent already deep so the cap is at work), and one frame of the tyre smoke of four
/// sliding wheels once their pools are full.
/// </summary>
[MemoryDiagnoser]
public class CarModelBenchmarks
{
    private World _world = null!;
    private CarDefinition[] _cars = [];
    private KVD_CarControllerV3 _car = null!;
    private Mesh _body = null!;
    private Transform _bodyTransform = null!;
    private Vector3[] _rest = [];
    private Collision _hit = null!;
    private ParticleSystem[] _smoke = [];

    [GlobalSetup]
    public void SetUp()
    {
        _world = new World(WorldServices.InMemory(new ScriptedInput(), new Log(echoToStandardError: false)));
        GameSetup.Configure(_world);
        _cars = [.. CarTemplates.CarNames(_world).Select(c => CarTemplates.Load(_world, c))];

        _world.Scenes.LoadImmediately(TestTrack.SceneName);
        _car = _world.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        int body = Array.FindIndex(_car.deformableMeshFilters, f => f.Object.Name == "Body");
        _body = _car.deformableMeshFilters[body].mesh!;
        _bodyTransform = _car.deformableMeshFilters[body].Transform;
        _rest = _car.originalMeshData![body].meshVerts;
        _car.localVector = new Vector3(0f, 0f, -0.3f);
        _hit = new Collision { contacts = [new ContactPoint { point = _car.Transform.TransformPoint(new Vector3(0.3f, 0.75f, 2.05f)), normal = -Vector3.UnitZ }] };

        _smoke = new ParticleSystem[4];
        for (int i = 0; i < 4; i++)
        {
            SceneObject copy = _world.Templates.Instantiate(KVD_ParticleTemplates.TyreSmoke, new Vector3(i * 2f, 0.3f, 0f), Quaternion.Identity);
            _smoke[i] = copy.GetComponentInChildren<ParticleSystem>()!;
            _smoke[i].Play();
        }
        for (int f = 0; f < 300; f++) SlidingWheelsFrame();
    }

    /// <summary>All ten car models, from car file to meshes (bodies, glass, lights, cockpit, extras, wheels).</summary>
    [Benchmark]
    public int GenerateAllTenCars()
    {
        int vertices = 0;
        foreach (CarDefinition d in _cars) vertices += CarModelBuilder.Build(d).BodyVertexCount;
        return vertices;
    }

    /// <summary>One dent of car 1's body at one contact point, with normals and bounds recomputed.</summary>
    [Benchmark]
    public void DentTheBody() => _car.DeformMesh(_body, _rest, _hit, 1f, _bodyTransform, Quaternion.Identity);

    /// <summary>One 1/60 s frame of the smoke of four sliding wheels, the emitters moving at 15 m/s.</summary>
    [Benchmark]
    public void SlidingWheelsFrame()
    {
        for (int i = 0; i < _smoke.Length; i++)
        {
            Transform t = _smoke[i].Transform;
            t.Position += new Vector3(0f, 0f, 0.25f);
            _smoke[i].Simulate(1f / 60f);
        }
    }
}
