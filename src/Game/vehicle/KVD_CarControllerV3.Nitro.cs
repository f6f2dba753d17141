using System.Collections;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Game.Vehicle;

// The nitro pickup: a timed torque boost with the exhaust flame and its sound.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Tag of the nitro pickups' triggers.</summary>
    public const string NitroTag = "NitroObj";

    /// <summary>Drive torque a pickup adds on top of <see cref="boost"/>, N·m.</summary>
    public const float NitroTorque = 550f;

    /// <summary>The nitro whoosh: the audio source on the car's own object (see <see cref="Vehicle.NitroSound"/>), if it has one.</summary>
    private AudioSource? NitroSound => GetComponent<AudioSource>();

    /// <summary>Boosts running now.</summary>
    public int activeNitroBoosts;

    // The drive torque before the first of the running boosts, put back exactly when the last one ends
    // (adding and taking away a float such as 552.06 twice need not land on the same bits).
    private float _torqueBeforeNitro;

    /// <summary>
    /// One pickup's boost: +(550 + <see cref="boost"/>) N·m of drive torque for <see cref="boost"/> seconds, with the
    /// flame and the nitro sound. Boosts stack; each takes away its own amount, the flame and the sound stop when the
    /// first running one ends.
    /// </summary>
    public IEnumerator nitro()
    {
        float added = NitroTorque + boost;
        if (activeNitroBoosts == 0) _torqueBeforeNitro = engineTorque;
        activeNitroBoosts++;
        engineTorque += added;
        Effects.Play(NitroExh1);
        NitroSound?.Play();
        yield return Wait.Seconds(boost);
        Effects.Stop(NitroExh1);
        NitroSound?.Stop();
        activeNitroBoosts--;
        engineTorque = activeNitroBoosts == 0 ? _torqueBeforeNitro : engineTorque - added;
    }
}
