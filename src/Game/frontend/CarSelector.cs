using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Templates;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The car spawner on the interface's canvas: at set-up it makes a copy of the selected car's template (preference
/// "carselected"; 0 or 1 is car 1) at the object tagged "SpawnPoint". The copy is the player's car, tagged "Player",
/// with the autopilot and the hold-to-drive control.
/// </summary>
public sealed class CarSelector : Component
{
    public Template? Car1, Car2, Car3, Car4, Car5, Car6, Car7, Car8, Car9, Car10;

    /// <summary>Copy of the preference "carselected", read at set-up.</summary>
    public int carselected;

    /// <summary>The object tagged "SpawnPoint", found at set-up.</summary>
    public SceneObject? SpawnPoint;

    /// <summary>The car made at set-up (null when the scene had no spawn point or template).</summary>
    public SceneObject? SpawnedCar { get; private set; }

    /// <summary>The template <see cref="SpawnedCar"/> was made from.</summary>
    public Template? SpawnedTemplate { get; private set; }

    /// <summary>Takes the templates "car1" to "car10" that the game registered (one per car file) as `Car1` to `Car10`.</summary>
    public CarSelector AssignTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Car1 = templates.Find("car1"); Car2 = templates.Find("car2"); Car3 = templates.Find("car3");
        Car4 = templates.Find("car4"); Car5 = templates.Find("car5"); Car6 = templates.Find("car6");
        Car7 = templates.Find("car7"); Car8 = templates.Find("car8"); Car9 = templates.Find("car9");
        Car10 = templates.Find("car10");
        return this;
    }

    /// <summary>The template of car <paramref name="k"/> (1 to 10), or null.</summary>
    public Template? CarTemplate(int k) => k switch
    {
        1 => Car1, 2 => Car2, 3 => Car3, 4 => Car4, 5 => Car5,
        6 => Car6, 7 => Car7, 8 => Car8, 9 => Car9, 10 => Car10,
        _ => null,
    };

    public void Select1() => Select(1);
    public void Select2() => Select(2);
    public void Select3() => Select(3);
    public void Select4() => Select(4);
    public void Select5() => Select(5);
    public void Select6() => Select(6);
    public void Select7() => Select(7);
    public void Select8() => Select(8);
    public void Select9() => Select(9);
    public void Select10() => Select(10);

    /// <summary>Selects car <paramref name="k"/> (1 to 10; anything else does nothing): stores it in "carselected" and reloads the active scene.</summary>
    public void Select(int k)
    {
        if (k is < 1 or > PreferenceKeys.LastCar) return;
        carselected = k;
        World.Prefs.SetInt(PreferenceKeys.CarSelected, k);
        World.Scenes.Reload();
    }

    /// <summary>At set-up, so the car exists before any component's first frame.</summary>
    protected override void OnCreate()
    {
        carselected = World.Prefs.GetInt(PreferenceKeys.CarSelected, 0);
        int k = carselected == 0 ? 1 : carselected;
        Template? template = CarTemplate(k);
        if (template is null && k != 1)
        {
            // A value the game never writes (outside 1 to 10), or a car whose template this build lacks: drive car 1
            // rather than no car.
            World.Log.Warning(k is >= 1 and <= PreferenceKeys.LastCar
                ? $"CarSelector: no template for car {k}; car 1 is spawned."
                : $"CarSelector: \"carselected\" holds {carselected}, which is not a car (1 to 10); car 1 is spawned.");
            template = Car1;
        }
        SpawnPoint = World.FindWithTag("SpawnPoint");
        if (template is null || SpawnPoint is null)
        {
            World.Log.Error(SpawnPoint is null ? "CarSelector: the scene has no object tagged \"SpawnPoint\"." : "CarSelector: no car template.");
            return;
        }
        SpawnedTemplate = template;
        SpawnedCar = World.Templates.Instantiate(template, SpawnPoint.Transform.Position, SpawnPoint.Transform.Rotation);
        SpawnedCar.Tag = "Player";
        // The templates are plain cars (the test track drives them by keyboard); in a level the player's car is
        // driven by the autopilot under the hold-to-drive control. Both set themselves up before the first frame.
        if (SpawnedCar.GetComponent<KVD_AICarController>() is null) SpawnedCar.AddComponent<KVD_AICarController>();
        if (SpawnedCar.GetComponent<HoldSpeed>() is null) SpawnedCar.AddComponent<HoldSpeed>();
    }
}
