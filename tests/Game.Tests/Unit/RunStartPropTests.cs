using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class RunStartPropTests
{
    [Theory]
    [InlineData("Player", false)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", true)]
    public void AFrozenPropWakesOnlyWhenThePlayersCarEntersItsTrigger(string tag, bool staysFrozen)
    {
        var log = new Log(echoToStandardError: false);
        var world = new World(new WorldServices
        {
            Log = log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(Path.GetTempPath(), log),
            InputSource = new ScriptedInput(),
        })
        { RethrowCallbackErrors = true };
        SceneObject prop = world.CreateObject("Prop");
        var body = prop.AddComponent<Rigidbody>();
        body.isKinematic = true;
        prop.AddComponent<BoxCollider>().isTrigger = true;
        prop.AddComponent<Disablerigidbody>();

        SceneObject car = world.CreateObject("Car", new Vector3(0f, 0f, 30f), Quaternion.Identity);
        car.Tag = tag;
        car.AddComponent<Rigidbody>();
        var carBox = car.AddComponent<BoxCollider>();

        world.SendTriggerEnter(prop, carBox);
        Assert.Equal(staysFrozen, body.isKinematic);
    }
}
