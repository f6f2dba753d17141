using System.Globalization;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The cars the game ships: the files content/cars/carN.json for N = 1 to 10, found on disk rather than listed in
/// code. Car N's template and menu entry are named "carN".
/// </summary>
public static class CarCatalog
{
    /// <summary>Number of car slots in the menu.</summary>
    public const int CarCount = 10;

    /// <summary>The template name of car <paramref name="k"/>.</summary>
    public static string TemplateName(int k) => "car" + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>The car numbers (1 to 10) whose file exists in <paramref name="contentRoot"/>/cars, ascending.</summary>
    public static IReadOnlyList<int> CarsIn(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, "cars");
        if (!Directory.Exists(folder)) return [];
        var found = new List<int>();
        foreach (string file in Directory.EnumerateFiles(folder, "car*.json"))
        {
            string digits = Path.GetFileNameWithoutExtension(file)[3..];
            // "car01" or "car+3" are not car files; only the plain number names a slot.
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k is >= 1 and <= CarCount
                && TemplateName(k) == Path.GetFileNameWithoutExtension(file))
                found.Add(k);
        }
        found.Sort();
        return found;
    }
}
